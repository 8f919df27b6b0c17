using System.Text.Json.Serialization;

namespace Pinhaven.Progress;

/// <summary>
/// Every level's statistics. Code works on the map; the stored form is the list, filled from the map just before
/// writing and read into it just after reading (a later entry with the same key wins).
/// </summary>
public sealed class PlayerLevelData : IJsonOnSerializing, IJsonOnDeserialized
{
    [JsonInclude] List<LevelData> List_Data = new();

    [NonSerialized] public Dictionary<int, LevelData> Dic_Data = new();

    /// <summary>The stored list as it was last written or read.</summary>
    public IReadOnlyList<LevelData> StoredList => List_Data;

    void IJsonOnSerializing.OnSerializing() => List_Data = new List<LevelData>(Dic_Data.Values);

    void IJsonOnDeserialized.OnDeserialized()
    {
        Dic_Data = new Dictionary<int, LevelData>();
        foreach (var entry in List_Data ?? [])
            if (entry != null) Dic_Data[entry.Key] = entry;
    }
}

namespace Pinhaven.Progress;

/// <summary>
/// Keeps the level statistics (<see cref="PlayerLevelData"/>) in memory and in the preference "LevelData": plays,
/// revives and hints counted on the way to the first clear. One lives on an object kept across scene loads.
/// </summary>
public sealed class LevelDataManager : Behaviour
{
    public static LevelDataManager? Instance => WorldInstance<LevelDataManager>.Get();

    [NonSerialized] public PlayerLevelData? m_Data;

    /// <summary>Makes the manager on an object kept across scene loads, or returns the one that lives.</summary>
    public static LevelDataManager Create()
    {
        if (Instance is { } live) return live;
        var go = new GameObject(nameof(LevelDataManager));
        DontDestroyOnLoad(go);
        return go.AddComponent<LevelDataManager>();
    }

    protected override void Awake()
    {
        WorldInstance<LevelDataManager>.Set(this);
        Load();
    }

    protected override void OnDestroy() => WorldInstance<LevelDataManager>.Clear(this);

    public void Load() => m_Data = RecordJson.Deserialize(GameData.GetLevelData(), () => new PlayerLevelData(), GameData.KEY_LEVEL_DATA);

    public void Save() => GameData.SetLevelData(RecordJson.Serialize(m_Data ??= new PlayerLevelData()));

    LevelData Entry(int key)
    {
        m_Data ??= new PlayerLevelData();
        if (!m_Data.Dic_Data.TryGetValue(key, out var entry)) m_Data.Dic_Data[key] = entry = new LevelData(key);
        return entry;
    }

    LevelData? Find(int key) => m_Data != null && m_Data.Dic_Data.TryGetValue(key, out var entry) ? entry : null;

    public void AddPlayTimes(int key)
    {
        var entry = Entry(key);
        entry.TotalTimes++;
        if (!entry.IsClear) entry.FirstClearTimes++;
        Save();
    }

    public void AddReviveTimes(int key)
    {
        var entry = Entry(key);
        if (entry.IsClear) return;
        entry.FirstClearReviveTimes++;
        Save();
    }

    public void AddHintTimes(int key)
    {
        var entry = Entry(key);
        if (entry.IsClear) return;
        entry.FirstClearHintTimes++;
        Save();
    }

    /// <summary>Marks a counted level cleared and saves at once, so a win's mark is never lost; a level never counted stays as it is.</summary>
    public void SetLevelClear(int key)
    {
        if (Find(key) is not { IsClear: false } entry) return;
        entry.IsClear = true;
        Save();
    }

    public int GetTotalTimes(int key) => Find(key)?.TotalTimes ?? 0;

    // The first-clear counters mean something only once the level is cleared.
    public int GetFirstClearTimes(int key) => Find(key) is { IsClear: true } e ? e.FirstClearTimes : 0;
    public int GetFirstClearReviveTimes(int key) => Find(key) is { IsClear: true } e ? e.FirstClearReviveTimes : 0;
    public int GetFirstClearHintTimes(int key) => Find(key) is { IsClear: true } e ? e.FirstClearHintTimes : 0;
}

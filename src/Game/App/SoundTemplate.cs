namespace Pinhaven.App;

/// <summary>
/// One entry of the sound table: a sound key ("Common:walk") with its clip name(s) and playback settings.
/// The table is fixed and built once.
/// </summary>
public sealed class SoundTemplate
{
    public string key = "";
    /// <summary>Comma-separated keys; while any of them plays, this sound is not started.</summary>
    public string MutexSoundID = "";
    /// <summary>Comma-separated keys stopped before this sound starts.</summary>
    public string MutexAndStopSoundID = "";
    /// <summary>Clip resource name; alternatives joined by ":".</summary>
    public string Name = "";
    public float Delay;
    public bool IsLoop;
    public float Volume = 1f;

    public const string Bank = "Common";

    static readonly string[] Keys =
    [
        "button", "bg", "win", "fail", "plug1", "plug2", "water", "lava", "stone", "treasure",
        "story1_1", "electric", "story1_3", "chiiiii", "bubble", "extinguisher", "dogeat", "dogattack", "walk", "thief",
        "zzz", "Grrrr", "eat", "timetravel", "snap", "threw", "ambulance", "UFO", "arrow", "batA",
        "sword", "underattack", "kuangche", "onfire", "suck", "magic", "stonedoor", "dropwater", "howl", "warning",
        "opendoor", "zombieA", "MCdie1", "MCdie2", "MCdie3", "Mcgold", "wipe", "knightD", "vampireA", "takeoff",
        "get", "stonehit", "hintbulb", "thiefdie", "coins",
    ];

    /// <summary>Sounds that refuse a second start while the first still plays.</summary>
    static readonly string[] SelfExclusive = ["water", "lava", "stone", "treasure", "electric", "bubble", "walk", "Mcgold", "stonehit", "chiiiii"];

    static readonly Lazy<(List<SoundTemplate> list, Dictionary<string, SoundTemplate> byKey)> Table = new(Build);

    /// <summary>Every entry in table order.</summary>
    public static IReadOnlyList<SoundTemplate> All => Table.Value.list;

    static (List<SoundTemplate>, Dictionary<string, SoundTemplate>) Build()
    {
        var list = new List<SoundTemplate>(Keys.Length);
        var byKey = new Dictionary<string, SoundTemplate>(StringComparer.Ordinal);
        foreach (var name in Keys)
        {
            var t = new SoundTemplate { key = Bank + ":" + name, Name = name };
            switch (name)
            {
                case "bg": t.IsLoop = true; t.Volume = 0.7f; break;
                case "plug1": t.Volume = 2f; break;
                case "story1_1": t.Name = "die_fire"; break;
                case "story1_3": t.Name = "player_win"; break;
                case "chiiiii": t.Delay = 0.5f; break;
                // the coin counter's sound: the jingle of gold picked up
                case "coins": t.Name = "Mcgold"; break;
            }
            if (Array.IndexOf(SelfExclusive, name) >= 0) t.MutexSoundID = t.key;
            list.Add(t);
            byKey[t.key] = t;
        }
        return (list, byKey);
    }

    /// <summary>The entry with this key, or none. Every sound start looks its key up: this form makes no argument array.</summary>
    public static SoundTemplate? Tem(string key) => Table.Value.byKey.TryGetValue(key, out var t) ? t : null;

    /// <summary>The entry whose key is the arguments joined by ":", or none.</summary>
    public static SoundTemplate? Tem(params string[] keys) =>
        Table.Value.byKey.TryGetValue(string.Join(":", keys), out var t) ? t : null;

    /// <summary>Every entry whose key starts with the arguments joined by ":" and one more ":".</summary>
    public static List<SoundTemplate> Lis(params string[] keys)
    {
        var prefix = string.Join(":", keys) + ":";
        return Table.Value.list.Where(t => t.key.StartsWith(prefix, StringComparison.Ordinal)).ToList();
    }

    public override string ToString() => key;
}

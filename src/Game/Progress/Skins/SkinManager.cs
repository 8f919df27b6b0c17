using Pinhaven.Engine.Storage;

namespace Pinhaven.Progress;

/// <summary>
/// Keeps the player's skin record: which skins are owned, which is worn, and the progress bar towards the next one.
/// Every change is saved at once. Filling the bar does not grant the skin, it only moves the target on; skins are
/// granted through <see cref="AddSkin"/> (a video on the unlock offer, coins or a video on the skin screen).
/// One lives on an object kept across scene loads.
/// </summary>
public sealed class SkinManager : Behaviour
{
    /// <summary>The preference key of the record.</summary>
    public const string DATE_KEY = "PlayerSkinData";
    public const int FullProgress = 100;

    public static SkinManager? Instance => WorldInstance<SkinManager>.Get();

    [NonSerialized] public SkinOwn m_SkinOwn = new();
    [NonSerialized] public bool _IsNewUnlock;

    /// <summary>Raised after the worn skin changed and was saved.</summary>
    public event Action? OnUseSkinChange;

    /// <summary>The manager that lives, or a new one on an object of its own kept across scene loads.</summary>
    public static SkinManager Create()
    {
        if (Instance is { } live) return live;
        var go = new GameObject(nameof(SkinManager));
        DontDestroyOnLoad(go);
        return go.AddComponent<SkinManager>();
    }

    protected override void Awake()
    {
        WorldInstance<SkinManager>.Set(this);
        Load();
    }

    protected override void OnDestroy() => WorldInstance<SkinManager>.Clear(this);

    static SkinConfig[] Skins => SkinSetting.Instance.Skins;
    static string DefaultKey => SkinSetting.Instance.DefaultSkin?.Key ?? "";

    public int CurrentProgressIndex => m_SkinOwn.ProgressIndex;
    public int CurrentProgressValue => m_SkinOwn.ProgressValue;
    public string UseSkin => m_SkinOwn.UseSkin;

    /// <summary>The skin the bar fills towards, or none once the index has run past the catalogue (every skin owned,
    /// or a catalogue that shrank since the record was written).</summary>
    public SkinConfig? ProgressTarget
    {
        get
        {
            int i = m_SkinOwn.ProgressIndex;
            return i >= 0 && i < Skins.Length ? Skins[i] : null;
        }
    }

    /// <summary>The percent one win adds to the target; 0 without a target.</summary>
    public int SkinConfigProgress => ProgressTarget?.AddProgress ?? 0;

    /// <summary>True once after a skin was added; reading clears it.</summary>
    public bool IsNewUnlock
    {
        get
        {
            bool was = _IsNewUnlock;
            _IsNewUnlock = false;
            return was;
        }
    }

    /// <summary>Reads the record; nothing stored gives a new player's record. Keys the catalogue does not know are kept as they are.</summary>
    public void Load()
    {
        var record = RecordJson.Deserialize(Prefs.GetString(DATE_KEY, ""), NewRecord, DATE_KEY);
        record.Own ??= new List<string>();
        record.Own.RemoveAll(static k => k == null);
        record.UseSkin ??= DefaultKey;
        m_SkinOwn = record;
    }

    static SkinOwn NewRecord() => new() { UseSkin = DefaultKey };

    public void Save()
    {
        Prefs.SetString(DATE_KEY, RecordJson.Serialize(m_SkinOwn));
        Prefs.Save();
    }

    /// <summary>Adds a won level's progress to the target and saves; the percent reached (100 for a filled bar, though
    /// the stored progress then starts again at 0 for the next target). Without a target nothing changes.</summary>
    public int AddProgress(int value)
    {
        if (ProgressTarget == null) return m_SkinOwn.ProgressValue;
        int p = Math.Clamp(m_SkinOwn.ProgressValue + value, 0, FullProgress);
        m_SkinOwn.ProgressValue = p;
        if (p >= FullProgress) SetNewUnlockSkin();
        Save();
        return p;
    }

    /// <summary>Grants a skin; a skin already owned changes nothing. Owning the progress target moves the target on.</summary>
    public void AddSkin(string key)
    {
        if (string.IsNullOrEmpty(key) || m_SkinOwn.Own.Contains(key)) return;
        m_SkinOwn.Own.Add(key);
        _IsNewUnlock = true;
        if (ProgressTarget is { } target && target.Key == key) SetNewUnlockSkin();
        Save();
    }

    public bool CheckSkinOwn(string? key) =>
        key != null && (m_SkinOwn.Own.Contains(key) || (SkinSetting.Instance.DefaultSkin != null && key == DefaultKey));

    /// <summary>The owned skins with the default one.</summary>
    public int GetOwnSkinCount() => m_SkinOwn.Own.Count + 1;

    /// <summary>Wears a skin and saves; the key is not checked against the catalogue.</summary>
    public void SetUseSkin(string key)
    {
        m_SkinOwn.UseSkin = key ?? "";
        Save();
        OnUseSkinChange?.Invoke();
    }

    /// <summary>Starts the bar again at 0 towards the next skin not owned: the next in order, else the first from the
    /// start. With every skin owned the index stays one past the old target.</summary>
    public void SetNewUnlockSkin()
    {
        m_SkinOwn.ProgressValue = 0;
        m_SkinOwn.ProgressIndex++;
        var skins = Skins;
        int next = m_SkinOwn.ProgressIndex;
        if (next >= 0 && next < skins.Length && skins[next] != null && !CheckSkinOwn(skins[next].Key)) return;
        for (int i = 0; i < skins.Length; i++)
        {
            if (skins[i] == null || CheckSkinOwn(skins[i].Key)) continue;
            m_SkinOwn.ProgressIndex = i;
            return;
        }
    }
}

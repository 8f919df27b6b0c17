using Pinhaven.App;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.UI;
using Pinhaven.Localization;
using Pinhaven.Mechanics;
using Pinhaven.Platform;
using Pinhaven.Progress;

namespace Pinhaven.UI;

/// <summary>
/// The window manager on the interface root "UI/UIRoot": opens windows by identifier from their resources
/// ("UI/" plus the name) under one parent, stacks them by sorting order, closes them, and after every scene load
/// closes them all and opens the window that scene needs. The root survives scene loads.
/// </summary>
public sealed class UIManager : Behaviour
{
    public const string RootResource = "UI/UIRoot";
    public const string WindowFolder = "UI/";
    /// <summary>On tall screens every window ends this far below the top edge.</summary>
    public const int IPHONEX_OFFSET = -107;
    /// <summary>A screen diagonal of at least this many inches counts as a tablet.</summary>
    public const float PadDiagonalInches = 7.0f;

    public const string ApplicationSceneName = "ApplicationScene";
    public const string GameSceneName = "GameScene";
    public const string CutSceneName = "CutScene";
    public const string BackgroundMusicKey = "Common:bg";
    public const string ShareIconFile = "_ShareIcon.png";
    public const string ShareIconResource = "UI/Sprites/ShareIcon.png";

    public static UIManager? Instance => WorldInstance<UIManager>.Get();

    public Canvas? m_Canvas;
    public Camera? m_Camera;
    public RectTransform? m_CanvasRect;
    /// <summary>Parent of every window.</summary>
    public RectTransform? m_RootWindow;
    /// <summary>The frame-rate display, shown only when the game settings ask for it.</summary>
    public GameObject? Root_FPS;

    /// <summary>The open windows in opening order; the last is the top.</summary>
    [NonSerialized] public List<UIWindowBase> List_Window = new();
    [NonSerialized] public bool IsPad;
    /// <summary>Run once instead of opening the main menu when the hub scene has loaded.</summary>
    [NonSerialized] public Action? OnGameSceneLoaded;

    [NonSerialized] bool _registered;

    /// <summary>Creates the interface root from "UI/UIRoot" unless a manager exists; the manager, or null when the root could not be made.</summary>
    public static UIManager? CreateUIRoot()
    {
        if (Instance is { } existing) return existing;
        var template = Resources.Load<GameObject>(RootResource);
        if (template == null) return null;
        var root = Instantiate(template);
        root.name = nameof(EUIName.UIRoot);
        var manager = root.GetComponent<UIManager>();
        if (manager == null)
        {
            Debug.LogError($"\"{RootResource}\" has no UIManager on its root object");
            Destroy(root);
        }
        return manager;
    }

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(transform.root.gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        Runtime.Current.scenes.sceneLoaded += OnSceneLoaded;
        _registered = true;
        WorldInstance<UIManager>.Set(this);
        // the advert manager sits below the screens: its "no video" and "no network" tips come up through here
        AdsManager.CreatFloatingTips = static txt => Instance?.CreatFloatingTips(txt);
        // the desktop native component sits below the screens too: its "Quit?" is asked in our own window
        UIQuit.AnswerQuitQuestions(Runtime.Current);
        // and so are the simulated adverts, which speak the player's language through the tables
        var advertWords = AdvertWords.For(Runtime.Current);
        advertWords.lookup = static key => LocalizationSetting.Instance.Dic_Config.TryGetValue(key, out var config) ? config.GetTranslation() : null;
        advertWords.font = static () => LocalizationSetting.Instance.LocalizationFont;
        var screen = Screen.state;
        IsPad = IsTabletScreen(screen.windowWidth, screen.windowHeight, screen.dpi);
        if (m_RootWindow != null) m_RootWindow.offsetMax = QxUtils.IsAndroidNotchSupport() ? new Vector2(0, IPHONEX_OFFSET) : Vector2.Zero;
        Root_FPS?.SetActive(GameSetting.ShowFPS);
    }

    protected override void OnDestroy()
    {
        if (!_registered) return;
        if (Runtime.CurrentOrNull is { } rt) rt.scenes.sceneLoaded -= OnSceneLoaded;
        WorldInstance<UIManager>.Clear(this);
    }

    /// <summary>A diagonal of at least 7 inches.</summary>
    public static bool IsTabletScreen(int widthPixels, int heightPixels, float dotsPerInch) =>
        dotsPerInch > 0 && MathF.Sqrt((float)widthPixels * widthPixels + (float)heightPixels * heightPixels) / dotsPerInch >= PadDiagonalInches;

    // ---- windows ---------------------------------------------------------------------------------

    /// <summary>Creates the window from its resource on top of the open ones and hands it to <paramref name="openEvent"/>.
    /// A missing or unusable resource is logged and opens nothing.</summary>
    public T? OpenWindow<T>(EUIName name, Action<T>? openEvent = null) where T : UIWindowBase
    {
        var path = WindowFolder + name;
        if (!Resources.Exists<GameObject>(path))
        {
            Debug.LogError($"Window {name}: its resource \"{path}\" is missing; nothing opened");
            return null;
        }
        var template = Resources.Load<GameObject>(path);
        if (template == null) return null;
        if (template.GetComponent<T>() == null)
        {
            Debug.LogError($"Window {name}: \"{path}\" has no {typeof(T).Name} on its root object; nothing opened");
            return null;
        }
        var copy = Instantiate(template, m_RootWindow != null ? m_RootWindow : transform);
        var win = copy.GetComponent<T>()!;
        copy.name = name.ToString();
        copy.transform.localPosition = Vector3.Zero;
        if (copy.transform is RectTransform rt) rt.anchoredPosition = Vector2.Zero;
        copy.transform.SetAsLastSibling();
        List_Window.Add(win);
        openEvent?.Invoke(win);
        return win;
    }

    /// <summary>The first open window with that identifier, or null.</summary>
    public T? GetOpenWindow<T>(EUIName name) where T : UIWindowBase
    {
        var wanted = name.ToString();
        foreach (var w in List_Window)
        {
            if (w.gameObject.name != wanted) continue;
            return w as T ?? throw new InvalidOperationException($"window {wanted} is a {w.GetType().Name}, not a {typeof(T).Name}");
        }
        return null;
    }

    /// <summary>Closes that window (through its own Close) if it is open.</summary>
    public void CloseWindow<T>(EUIName name) where T : UIWindowBase => GetOpenWindow<T>(name)?.Close();

    public void CloseAllWindow()
    {
        foreach (var w in List_Window.ToArray())
        {
            w.Close();
            List_Window.Remove(w);
        }
    }

    public void RemoveWindow(UIWindowBase win) => List_Window.Remove(win);

    /// <summary>The sorting order of the topmost stacked window; 0 when no stacked window is open.</summary>
    public int GetCurrentWindowDepth()
    {
        for (int i = List_Window.Count - 1; i >= 0; i--)
            if (!List_Window[i].IsStaticDepth()) return List_Window[i].Depth();
        return 0;
    }

    public bool CheckTopWindow(EUIName win) =>
        List_Window.Count > 0 && Enum.TryParse<EUIName>(List_Window[^1].gameObject.name, out var top) && top == win;

    public void ActiveAllWindow(bool active)
    {
        foreach (var w in List_Window) w.Active(active);
    }

    public void LogWinCount() => Debug.Log("---> Log Win Count: " + List_Window.Count);

    // ---- shared services -------------------------------------------------------------------------

    /// <summary>A short text that closes by itself.</summary>
    public void CreatFloatingTips(string txt) => OpenWindow<UIFloatingTips>(EUIName.FloatingTips, w => w.Open(txt));

    /// <summary>A coin display ("UI/Unit/PlayerInfo") as the last child of <paramref name="parent"/>; null when the template is missing.</summary>
    public PlayerInfoItem? CreatPlayerInfoItem(Transform parent)
    {
        if (!Resources.Exists<GameObject>(PlayerInfoItem.TemplatePath))
        {
            Debug.LogError($"The coin display \"{PlayerInfoItem.TemplatePath}\" is missing");
            return null;
        }
        var copy = Instantiate(Resources.Load<GameObject>(PlayerInfoItem.TemplatePath)!, parent);
        copy.transform.SetAsLastSibling();
        return copy.GetComponent<PlayerInfoItem>();
    }

    /// <summary>Back to the hub: the preloading window, then "GameScene"; <paramref name="onGameSceneLoaded"/> runs there instead of the main menu.</summary>
    public void ReturnMainMenu(Action? onGameSceneLoaded)
    {
        OnGameSceneLoaded = onGameSceneLoaded;
        OpenWindow<UIWindowBase>(EUIName.Preloading);
        SceneManager.LoadScene(GameSceneName);
    }

    /// <summary>Shows the consent reminder when it applies: an EU player who refused something, outside a level.</summary>
    public bool GDPRTipsCheckShow()
    {
        if (GetOpenWindow<UIWindowBase>(EUIName.GDPRTips) != null || GetOpenWindow<UIWindowBase>(EUIName.GamePlay) != null) return false;
        if (!GameData.GetGDPR_EUUser() || (GameData.GetGDPR_ADS() && GameData.GetGDPR_Analytics())) return false;
        OpenWindow<UIWindowBase>(EUIName.GDPRTips);
        return true;
    }

    /// <summary>Puts the image used when sharing the game into the data folder, once.</summary>
    public static void GameShare()
    {
        var services = HostServices.For(Runtime.Current);
        var target = Path.Combine(services.dataDir, ShareIconFile);
        if (File.Exists(target)) return;
        var source = Path.Combine(services.contentRoot, ShareIconResource);
        try
        {
            Directory.CreateDirectory(services.dataDir);
            File.Copy(source, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The share image could not be written to {target}: {e.Message}");
        }
    }

    /// <summary>Fits the window root to a rectangle of the screen, in screen pixels.</summary>
    public void ApplySafeArea(Rect r)
    {
        if (m_RootWindow == null) return;
        float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        m_RootWindow.anchorMin = new Vector2(r.x / w, r.y / h);
        m_RootWindow.anchorMax = new Vector2((r.x + r.width) / w, (r.y + r.height) / h);
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "===New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}", name, r.x, r.y, r.width, r.height, w, h));
    }

    public void ShowCrossAds() { }
    public void CancleCrossAds() { }
    public void ShowCrossPromoView() { }

    // ---- scene changes ---------------------------------------------------------------------------

    /// <summary>The window a freshly loaded scene opens: the launch screen, the main menu or the gameplay window;
    /// null for the cut-scene scene, which keeps the windows it finds.</summary>
    public static EUIName? WindowForScene(string sceneName) => sceneName switch
    {
        ApplicationSceneName => EUIName.LaunchLoading,
        CutSceneName => null,
        GameSceneName => EUIName.MainMenu,
        _ => EUIName.GamePlay,
    };

    void OnSceneLoaded(string sceneName)
    {
        Common.PlayBackground(BackgroundMusicKey);
        var music = QxSound2D.BgAudioSource;
        if (sceneName == CutSceneName)
        {
            music?.Stop();
            return;
        }
        if (music is { isPlaying: false, clip: not null }) music.Play();
        CloseAllWindow();
        // The hub shows no banner: one left from the level would lie over the main menu's Levels and Skins.
        if (sceneName == GameSceneName) QxUtils.HideAds();
        if (sceneName == GameSceneName && OnGameSceneLoaded is { } then)
        {
            OnGameSceneLoaded = null;
            then();
            return;
        }
        if (WindowForScene(sceneName) is { } window) OpenWindow<UIWindowBase>(window);
    }
}

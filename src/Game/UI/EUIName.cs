namespace Pinhaven.UI;

/// <summary>Window identifiers. A window's resource is "UI/" plus the name, and an open window's object bears the name.</summary>
public enum EUIName
{
    /// <summary>The root of all windows itself: created by start-up, never opened as a window.</summary>
    UIRoot = 0,
    Preloading = 1,
    MessageBox = 2,
    FloatingTips = 3,
    LaunchLoading = 4,

    MainMenu = 1001,
    Level = 1002,
    GamePlay = 1003,
    GameOver = 1004,
    Setting = 1005,
    Skin = 1006,
    SkinUnlock = 1007,
    VideoCoin = 1008,
    /// <summary>The pause screen over a level, opened by the gameplay window's pause button.</summary>
    GamePause = 1009,

    GDPR = 2000,
    GDPRTips = 2001,

    NetWarning = 3000,
    /// <summary>The desktop's own "Quit?" question, asked by the back key.</summary>
    Quit = 3001,
}

using Pinhaven.Engine.Content;
using Pinhaven.App;
using Pinhaven.Platform;

namespace Pinhaven.Mechanics;

/// <summary>The game's tuning values, authored in the asset "Game Setting".</summary>
public sealed class GameSetting : DataAsset
{
    public const string ResourcePath = "Game Setting";

    /// <summary>Screen pixels of drag along a pin's axis that pull it; also a swipe on a clickable cut-scene item.</summary>
    public float m_PlugDragThredhold = 50f;
    /// <summary>World units a drag can carry a pin before it is pulled.</summary>
    public float m_PlugDragLength = 1f;
    /// <summary>Seconds of a pulled pin's slide.</summary>
    public float m_PlugMoveDuration = 1f;
    /// <summary>World units a pulled pin slides out.</summary>
    public float m_PlugMoveDistance = 15f;
    /// <summary>Speed added along the facing direction per physics step while walking (hero and enemies).</summary>
    public float m_PlayerMoveForce = 10f;
    /// <summary>Limit of the walking horizontal speed (hero and enemies).</summary>
    public float m_PlayerMaxSpeed = 10f;
    /// <summary>Upward impulse of the hero's jump when stuck.</summary>
    public float m_PlayerJumpForce = 5f;
    /// <summary>Horizontal speed from which the walk animation and footsteps run.</summary>
    public float m_PlayerMoveThredhold = 1f;
    /// <summary>Downward speed above which a standing hero shows his fall pose.</summary>
    public float m_PlayerFallThredhold = 1f;
    /// <summary>Speed threshold of the crushing test.</summary>
    public float m_RelativeSpeedThredhold = 2f;
    /// <summary>The opening cut scene template; may be empty.</summary>
    public GameObject? m_CutScene_Opening;
    /// <summary>Rate of the camera's glide to its start point, per second.</summary>
    public float m_CameraLerpSpeed = 5f;
    /// <summary>The game's page in the store, opened by the game over screen's Rate button (a real build sets its own); empty hides the button.</summary>
    public string m_StorePageUrl = "https://example.org/pinhaven";

    public static GameSetting Instance => SettingsAssets.Get<GameSetting>(ResourcePath);

    public static float PlugDragThredhold => Instance.m_PlugDragThredhold;
    public static float PlugDragLength => Instance.m_PlugDragLength;
    public static float PlugMoveDuration => Instance.m_PlugMoveDuration;
    public static float PlugMoveDistance => Instance.m_PlugMoveDistance;
    public static float PlayerMoveForce => Instance.m_PlayerMoveForce;
    public static float PlayerMaxSpeed => Instance.m_PlayerMaxSpeed;
    public static float PlayerJumpForce => Instance.m_PlayerJumpForce;
    public static float PlayerMoveThredhold => Instance.m_PlayerMoveThredhold;
    public static float PlayerFallThredhold => Instance.m_PlayerFallThredhold;
    public static float RelativeSpeedThredhold => Instance.m_RelativeSpeedThredhold;
    public static GameObject? CutSceneOpening => Instance.m_CutScene_Opening;
    public static float CameraLerpSpeed => Instance.m_CameraLerpSpeed;
    public static string StorePageUrl => Instance.m_StorePageUrl ?? "";

    /// <summary>Whether the developer buttons of the main menu and settings screen are shown: never in this build.</summary>
    public static bool ShowGMTools => false;

    /// <summary>The publisher's privacy-policy page, opened from the settings and pause screens.</summary>
    public static string PrivacyPolicyUrl => "https://example.org/privacy";

    /// <summary>Whether the frame-rate counter is shown: never in this build.</summary>
    public static bool ShowFPS => false;

    /// <summary>Development switch: the hint button gives the hint without a rewarded video.</summary>
    public static bool GM_HintNoVideo { get => Instance._hintNoVideo; set => Instance._hintNoVideo = value; }

    // Held by the world's copy of the asset, so each world has its own switch; never authored.
    bool _hintNoVideo;

    /// <summary>The build's distribution flavour.</summary>
    public static PlatformVersion AppPlatform =>
        Common.IsAuditPackage() ? PlatformVersion.ChineseAudit
        : Common.IsDomesticAdPackage() ? PlatformVersion.ChineseAndroid
        : PlatformVersion.International;
}

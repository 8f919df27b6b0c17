/*
 * Turns the command line into one run of the game and returns the process exit code. Main first
 * reads the game's own options and hands the remainder to the host's parser, then creates the
 * engine host, because the level list and the per-runtime settings are used only once a runtime
 * exists. A plainly named scene runs at once, while other starts fill the start-up settings and
 * pass the host a callback that opens the first screen. Inside that callback a player's start
 * loads the application scene, and a development start adds the same component to a bare object
 * and then opens what the options name.
 */
using Pinhaven.Engine.Hosting;
using Pinhaven.Analytics;
using System.Globalization;
using Pinhaven.App;
using Pinhaven.Level;
using Pinhaven.Localization;
using Pinhaven.Platform;
using Pinhaven.Progress;
using Pinhaven.UI;
using Pinhaven.Engine.Content;
using Pinhaven.Engine.RaylibBackend;
using Pinhaven.Engine.Samples;

namespace Pinhaven;

public static class Program
{
    /// <summary>
    /// Printed after the host's own usage, both on request and after a bad command line. Nothing
    /// ties this text to the parsing loop in Main, so an option added or changed there has to be
    /// changed here too.
    /// </summary>
    const string HarnessUsage =
        "game (without --scene, --level, --story or --cutscene the game starts as a player's would: the launch screen, then the\n" +
        "opening story and level 1 on a fresh data folder, the hub on every later start):\n" +
        "  --language en|zh    the game's language (else the system's: LC_ALL, LC_MESSAGES, LANG)\n" +
        "  --level N           open level N of the level list (1 is the first)\n" +
        "  --solve             play each opened level's solution by itself\n" +
        "  --story             play the opening story first, as on a first start (then the level to continue); with --solve its pauses go on alone\n" +
        "  --cutscene NAME     play the cut scene content/CutScenes/NAME (then the level to continue); with --solve its pauses go on alone\n" +
        "  --tracking-url URL  send tracking events to this server (else $PINHAVEN_TRACKING_URL; else they wait in the offline queue)\n" +
        "  --ads MODE          simulated adverts: ready (default), none (never ready) or offline (none, and no network)\n" +
        "  --consent-region R  where the player lives for the consent service: eu (the consent pages apply) or other (default)\n" +
        "  --remote-config F   remote configuration values, a JSON object such as {\"confversion\": \"1031\"} (else the data folder's remote-config.json, if any)\n" +
        "  keys: H hint · R restart · N/P next/previous level · V hint video · I interstitial";

    /// <summary>
    /// Exit codes decided here are 0 after printing the usage, 1 without a usable display and 2 for
    /// a bad command line; otherwise the result of host.Run is returned.
    /// </summary>
    public static int Main(string[] args)
    {
        // Collects what the loop does not recognise, in its original order, so the host's parser
        // decides whether it is valid.
        var rest = new List<string>();
        SystemLanguage? language = null;
        int? level = null;
        bool solve = false;
        bool story = false;
        string? cutScene = null;
        string? trackingUrl = null;
        var ads = DesktopAds.Ready;
        var consentRegion = ConsentRegion.Other;
        string? remoteConfig = null;
        // Options with a value advance i a second time, so the value is not read as an option
        // itself. A repeated option overwrites the earlier one: "--level 2 --level 5" opens level
        // 5.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--solve") solve = true;
            else if (args[i] == "--story") story = true;
            else if (args[i] == "--cutscene")
            {
                // A following word that starts with "--" counts as a missing name, so "--cutscene
                // --solve" is an error instead of a cut scene called "--solve".
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return ArgumentError("--cutscene needs the name of a cut scene under content/CutScenes, such as Chapter1Ending");
                cutScene = args[++i];
            }
            else if (args[i] == "--tracking-url")
            {
                if (i + 1 >= args.Length || AnalyticsSettings.ParseAddress(args[i + 1], "tracking") == null)
                    return ArgumentError("--tracking-url needs an http or https address such as http://127.0.0.1:8787");
                trackingUrl = args[++i];
            }
            else if (args[i] == "--level")
            {
                // NumberStyles.None accepts digits only, so "+3", "-1" and " 3" fail to parse, and
                // "0" parses but fails n < 1. The upper bound is checked later, once the host
                // exists.
                if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    return ArgumentError("--level needs a level number of at least 1");
                level = n;
                i++;
            }
            else if (args[i] == "--language")
            {
                if (i + 1 >= args.Length || DeviceLanguage.FromOption(args[i + 1]) is not { } chosen)
                    return ArgumentError($"--language needs one of {DeviceLanguage.OptionValues}");
                language = chosen;
                i++;
            }
            else if (args[i] == "--ads")
            {
                if (i + 1 >= args.Length || !DesktopAdsSetting.TryParse(args[i + 1], out ads))
                    return ArgumentError("--ads needs ready, none or offline");
                i++;
            }
            else if (args[i] == "--consent-region")
            {
                if (i + 1 >= args.Length || !DesktopConsentSetting.TryParse(args[i + 1], out consentRegion))
                    return ArgumentError($"--consent-region needs {DesktopConsentSetting.OptionValues}");
                i++;
            }
            else if (args[i] == "--remote-config")
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return ArgumentError("--remote-config needs a JSON file of remote values, such as {\"confversion\": \"1031\"}");
                // Problem returns null for a usable file, otherwise a description that goes into
                // the message. Asking here reports a bad file before any window is created.
                if (DesktopRemoteConfig.Problem(args[i + 1]) is { } bad)
                    return ArgumentError($"--remote-config '{args[i + 1]}': {bad}");
                remoteConfig = args[++i];
            }
            else rest.Add(args[i]);
        }
        var options = HostOptions.Parse(rest, out var error);
        if (options == null)
        {
            // The parser returns null for a usage request as well as for a mistake; only an error
            // equal to the usage text means the request, which goes to standard output with code
            // 0.
            if (error != HostOptions.Usage) return ArgumentError(error!);
            Console.Out.WriteLine($"{HostOptions.Usage}\n{HarnessUsage}");
            return 0;
        }
        // Refused because a named scene bypasses the level list, so the level or solving request
        // would have nothing to act on.
        if (options.scene != null && (level != null || solve))
            return ArgumentError($"--scene opens one scene by its name; {(level != null ? "--level" : "--solve")} plays the level list and cannot be used with it");
        Debug.printInfo = options.verbose;
        // Raylib crashes inside window creation when there is no usable display: find out first.
        if (!options.headless && DisplayProbe.FindProblem(out _) is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }
        // Disposed on every way out of Main below this line, including the level number error.
        using var host = new EngineHost(options, RaylibPlatform.Create);
        SettingAsset.ApplyDeviceLanguage(language ?? DeviceLanguage.FromEnvironment());
        // With 40 levels, "--level 40" passes and "--level 41" ends here with exit code 2.
        if (options.scene == null && level is { } wanted && wanted > LevelSetting.Levels.Count)
            return ArgumentError($"--level {wanted}: there are {LevelSetting.Levels.Count} levels (1 to {LevelSetting.Levels.Count})");
        DesktopAdsSetting.For(host.runtime).ads = ads;
        DesktopConsentSetting.For(host.runtime).region = consentRegion;
        EngineSamples.Register(host.runtime);
        // The hub is a game scene like no other: it needs the start-up below, then opens itself instead of a level.
        bool hub = options.scene == UIManager.GameSceneName;
        // Returns before the start-up settings are touched, so an ordinary scene runs without the
        // game's start-up; only the language, advert and consent choices above have been applied.
        if (options.scene != null && !hub) return host.Run(options.scene);
        // Solving is left out on purpose of this test's terms: "--solve" alone still takes the
        // player's start, with the harness solving the levels it opens.
        bool development = hub || level != null || story || cutScene != null;
        var startup = StartupSettings.For(host.runtime);
        // A delegate, so without a language option the environment is read whenever the start-up
        // asks.
        startup.deviceLanguage = () => language ?? DeviceLanguage.FromEnvironment();
        startup.trackingUrl = trackingUrl;
        startup.levelNumber = LevelReports.CurrentLevelNumber;
        startup.createUIRoot = static () => UIManager.CreateUIRoot() != null;
        startup.keepDebugLines = options.verbose;
        startup.remoteConfigAtOnce = development;
        // The callback answers false when a scene, the user interface or a cut scene could not be
        // had, and true once something is open.
        return host.Run(() =>
        {
            // What the native component fetched before the game asked: the remote values, written where it writes them.
            if (DesktopRemoteConfig.FileToRead(remoteConfig, host.services.dataDir) is { } values) DesktopRemoteConfig.Apply(values);
            // Played by itself (as --solve plays levels), a story's tap-to-continue pauses go on after two seconds.
            if (solve) CutScenePlayback.For(Runtime.Current).autoContinueSeconds = 2f;
            if (!development)
            {
                // The real start: the application object's scene, whose launch screen takes the player on.
                if (!SceneManager.LoadScene(ApplicationScene.SceneName)) return false;
                DevelopmentTools(solve);
                return UIManager.Instance != null;
            }
            // The development entry points run the same start-up without its scene and launch screen, then open what they name.
            new GameObject(QxApplication.NativeObjectName).AddComponent<ApplicationScene>();
            if (UIManager.Instance == null) return false;
            var harness = DevelopmentTools(solve);
            // The order decides when several are given: hub, then cut scene, then story, then
            // level.
            if (hub) SceneManager.LoadScene(UIManager.GameSceneName);
            else if (cutScene != null)
            {
                // "Chapter1Ending" becomes the resource path "CutScenes/Chapter1Ending"; a name
                // with no such asset ends the start with false.
                if (Resources.Load<GameObject>("CutScenes/" + cutScene) is not { } template) return false;
                CutScenesManager.PlayCutScenes(template, () => StartLevel(null, EQBLevelStartType.MainMenuStart));
            }
            else if (story)
            {
                // The story plays even when seen.
                Pinhaven.Engine.Storage.Prefs.DeleteKey(CutScenesManager.PlayedKey(CutScenesManager.ECutScenesType.Opening));
                UIPreloading.OpenWithStory(null);
            }
            else if (level is { } n) harness.Open(n - 1, EQBLevelStartType.LevelSelect);
            // Covers all the branches above with one check that a scene is really active.
            return SceneManager.GetActiveScene().IsValid;
        });
    }

    /// <summary>The development keys: levels (R, N, P; --solve plays each opened level by itself) and adverts (V, I).</summary>
    static DevHarness DevelopmentTools(bool solve)
    {
        AdvertDevKeys.Create();
        // The harness receives StartLevel as its way to open levels, so its levels take the same
        // path as the one after a cut scene.
        return DevHarness.Create(solve, StartLevel);
    }

    /// <summary>What every screen does to start a level: the reason, then the preloading window, which loads it.</summary>
    static void StartLevel(LevelConfig? config, EQBLevelStartType startType)
    {
        // Static state that stays until the next start, so it is set before the window opens and
        // no earlier reason is left in place.
        UIGamePlay.LevelStartType = startType;
        UIPreloading.OpenWithLevel(config);
    }

    /// <summary>A bad command line: the problem on the first line, then the options; exit code 2.</summary>
    static int ArgumentError(string problem)
    {
        Console.Error.WriteLine($"{problem}\n{HostOptions.Usage}\n{HarnessUsage}");
        return 2;
    }
}

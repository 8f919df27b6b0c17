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
    const string HarnessUsage =
        "level harness (when no --scene is given, the level to continue opens: the first on a fresh data folder):\n" +
        "  --language en|zh    the game's language (else the system's: LC_ALL, LC_MESSAGES, LANG)\n" +
        "  --level N           open level N of the level list (1 is the first)\n" +
        "  --solve             play each opened level's solution by itself\n" +
        "  --story             play the opening story first, as on a first start (then the level to continue); with --solve its pauses go on alone\n" +
        "  --cutscene NAME     play the cut scene content/CutScenes/NAME (then the level to continue); with --solve its pauses go on alone\n" +
        "  --tracking-url URL  send tracking events to this server (else $PINHAVEN_TRACKING_URL; else they wait in the offline queue)\n" +
        "  --ads MODE          simulated adverts: ready (default), none (never ready) or offline (none, and no network)\n" +
        "  keys: H hint · R restart · N/P next/previous level · V hint video · I interstitial";

    public static int Main(string[] args)
    {
        var rest = new List<string>();
        SystemLanguage? language = null;
        int? level = null;
        bool solve = false;
        bool story = false;
        string? cutScene = null;
        string? trackingUrl = null;
        var ads = DesktopAds.Ready;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--solve") solve = true;
            else if (args[i] == "--story") story = true;
            else if (args[i] == "--cutscene")
            {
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
            else rest.Add(args[i]);
        }
        var options = HostOptions.Parse(rest, out var error);
        if (options == null)
        {
            if (error != HostOptions.Usage) return ArgumentError(error!);
            Console.Out.WriteLine($"{HostOptions.Usage}\n{HarnessUsage}");
            return 0;
        }
        if (options.scene != null && (level != null || solve))
            return ArgumentError($"--scene opens one scene by its name; {(level != null ? "--level" : "--solve")} plays the level list and cannot be used with it");
        Debug.printInfo = options.verbose;
        // Raylib crashes inside window creation when there is no usable display: find out first.
        if (!options.headless && DisplayProbe.FindProblem(out _) is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 1;
        }
        using var host = new EngineHost(options, RaylibPlatform.Create);
        SettingAsset.ApplyDeviceLanguage(language ?? DeviceLanguage.FromEnvironment());
        if (options.scene == null && level is { } wanted && wanted > LevelSetting.Levels.Count)
            return ArgumentError($"--level {wanted}: there are {LevelSetting.Levels.Count} levels (1 to {LevelSetting.Levels.Count})");
        DesktopAdsSetting.For(host.runtime).ads = ads;
        EngineSamples.Register(host.runtime);
        // The hub is a game scene like no other: it needs the start-up below, then opens itself instead of a level.
        bool hub = options.scene == UIManager.GameSceneName;
        if (options.scene != null && !hub) return host.Run(options.scene);
        if (!host.Start()) return 1;
        AdsManager.Create();
        AdvertDevKeys.Create();
        AnalyticsStartup.Start(trackingUrl, LevelReports.CurrentLevelNumber);
        // Once the host has checked the data folder, as start-up will: the statistics, the interface root, then a chosen
        // level as if picked on the level map, else the level to continue as if from the main menu.
        return host.Run(() =>
        {
            LevelDataManager.Create();
            SkinManager.Create();
            if (UIManager.CreateUIRoot() == null) return false;
            var harness = DevHarness.Create(solve, StartLevel);
            if (hub) SceneManager.LoadScene(UIManager.GameSceneName);
            else if (cutScene != null)
            {
                if (Resources.Load<GameObject>("CutScenes/" + cutScene) is not { } template) return false;
                if (solve) CutScenePlayback.For(Runtime.Current).autoContinueSeconds = 2f;
                CutScenesManager.PlayCutScenes(template, () => StartLevel(null, EQBLevelStartType.MainMenuStart));
            }
            else if (story)
            {
                // Played by itself (as --solve plays levels), the story's pauses go on after two seconds; it plays even when seen.
                if (solve) CutScenePlayback.For(Runtime.Current).autoContinueSeconds = 2f;
                Pinhaven.Engine.Storage.Prefs.DeleteKey(CutScenesManager.PlayedKey(CutScenesManager.ECutScenesType.Opening));
                UIPreloading.OpenWithStory(null);
            }
            else if (level is { } n) harness.Open(n - 1, EQBLevelStartType.LevelSelect);
            else StartLevel(null, EQBLevelStartType.MainMenuStart);
            return SceneManager.GetActiveScene().IsValid;
        });
    }

    /// <summary>What every screen does to start a level: the reason, then the preloading window, which loads it.</summary>
    static void StartLevel(LevelConfig? config, EQBLevelStartType startType)
    {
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

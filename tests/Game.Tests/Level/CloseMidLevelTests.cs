using Pinhaven.Analytics;
using Pinhaven.App;
using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.Storage;
using Pinhaven.Level;
using Pinhaven.Mechanics;
using Pinhaven.Progress;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.Level;

/// <summary>The game saves every change when it happens: closing the window in the middle of a level adds nothing.</summary>
public sealed class CloseMidLevelTests
{
    /// <summary>Once the level is up, pulls its first pin, lets it play a second, notes the save file, then closes.</summary>
    sealed class CloseScript : Behaviour
    {
        [NonSerialized] public byte[]? before;
        [NonSerialized] public int frameOfPull = -1;
        [NonSerialized] int _frames;

        protected override void Update()
        {
            _frames++;
            var level = GameManager.Instance;
            if (frameOfPull < 0 && level != null && _frames > 120 && level.m_PlugHintStep.FirstOrDefault() is PlugUnit pin)
            {
                pin.UnlockMove();
                frameOfPull = _frames;
            }
            if (frameOfPull > 0 && _frames == frameOfPull + 60)
            {
                var store = PrefsStore.For(Runtime.Current);
                store.WaitForWrites();
                before = File.ReadAllBytes(store.path);
                ApplicationEvents.For(Runtime.Current).RequestQuit();
            }
        }
    }

    [Fact]
    public void Closing_in_the_middle_of_a_level_leaves_the_save_file_as_it_was()
    {
        using var folder = new ContentDir();
        CloseScript? script = null;
        string savePath;
        using (var host = new EngineHost(new HostOptions { headless = true, frames = 1200, dataDir = folder.root }))
        {
            savePath = PrefsStore.For(host.runtime).path;
            Assert.Equal(0, host.Run(() =>
            {
                AdsManager.Create();
                AnalyticsStartup.Start(null, LevelReports.CurrentLevelNumber);
                LevelDataManager.Create();
                SkinManager.Create();
                if (UIManager.CreateUIRoot() == null) return false;
                DevHarness.Create(false, (config, type) => UIPreloading.OpenWithLevel(config))
                    .Open(0, EQBLevelStartType.LevelSelect);
                script = new GameObject("Close Script").AddComponent<CloseScript>();
                GameObject.DontDestroyOnLoad(script.gameObject);
                return true;
            }));
            Assert.True(host.frameCount < 1200, "the level should have come up and been closed");
        }
        Assert.NotNull(script!.before);
        var before = Entries(script.before);
        var after = Entries(File.ReadAllBytes(savePath));
        // The offline tracking queue is the one thing written at the close, so its latest reports are not lost:
        // it only grows. Everything of the player's is as it was.
        var queue = QBBrokenNetworkLog.QBKeyName;
        Assert.StartsWith(before[queue], after[queue]);
        before.Remove(queue);
        after.Remove(queue);
        Assert.Equal(before, after);
    }

    /// <summary>Every stored entry as "section/key" to its text.</summary>
    static Dictionary<string, string> Entries(byte[] file)
    {
        var entries = new Dictionary<string, string>();
        using var doc = System.Text.Json.JsonDocument.Parse(file);
        foreach (var section in doc.RootElement.EnumerateObject())
            foreach (var entry in section.Value.EnumerateObject())
                entries[section.Name == "string" ? entry.Name : section.Name + "/" + entry.Name] = entry.Value.ToString();
        return entries;
    }
}

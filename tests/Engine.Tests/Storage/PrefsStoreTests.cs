/*
 * Checks that PrefsStore keeps typed values on disk through failed saves, damaged files, blocked
 * paths, background writes and a killed process. The tests work in a temporary folder and judge a
 * save by opening another PrefsStore on the same path, so they see what reached the disk and not
 * what the first store remembers. Failures are provoked through the store's interruptSave hook, by
 * planting files or folders where the store expects its own, or by killing a child process that
 * saves in a loop. LogCapture counts the errors, because how often a problem is reported is part
 * of the behaviour under test.
 */
using System.Diagnostics;
using System.Globalization;
using Pinhaven.Engine.Storage;
using Pinhaven.Engine.Tests.Content;

namespace Pinhaven.Engine.Tests.Storage;

public class PrefsStoreTests
{
    [Fact]
    public void ValuesKeepTheirTypesAcrossSaveAndReopen()
    {
        using var folder = new TempFolder();
        // The test never creates "nested", so the save itself has to.
        var file = Path.Combine(folder.path, "nested", "prefs.json");
        var store = new PrefsStore(file);
        store.SetInt("coins", -42);
        store.SetFloat("volume", 0.1f);
        // JSON has no number literal for NaN or the infinities, so these two values need a written
        // form of their own to survive the reopening.
        store.SetFloat("odd", float.NaN);
        store.SetFloat("far", float.NegativeInfinity);
        store.SetString("name", "钉 \"quoted\"\n");
        store.SetString("empty", "");
        store.SetInt("gone", 1);
        store.SetInt("replaced", 5);
        // Writing text under a key that held an int must remove the int: GetInt("replaced", 7)
        // further down gives 7, not the earlier 5.
        store.SetString("replaced", "now text");
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var again = new PrefsStore(file);
        Assert.Equal(-42, again.GetInt("coins"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("far"));
        Assert.Equal("钉 \"quoted\"\n", again.GetString("name"));
        // An empty string is a stored value, so its key has to exist after reopening.
        Assert.True(again.HasKey("empty"));
        Assert.False(again.HasKey("gone"));
        // A key holds one type: reading it as another gives the default.
        Assert.Equal("now text", again.GetString("replaced"));
        Assert.Equal(7, again.GetInt("replaced", 7));
        Assert.Equal(2.5f, again.GetFloat("coins", 2.5f));
        Assert.Equal("none", again.GetString("missing", "none"));

        again.DeleteAll();
        Assert.True(again.Save());
        Assert.False(new PrefsStore(file).HasKey("coins"));
    }

    [Fact]
    public void TheFacadeKeepsTheRuntimesStoreInTheHostsDataFolder()
    {
        using var folder = new TempFolder();
        var rt = new Runtime();
        try
        {
            // Prefs takes no runtime argument and writes for the one just created, so its data
            // folder is set before the first Prefs call.
            HostServices.For(rt).dataDir = folder.path;
            Prefs.SetInt("level", 3);
            Assert.True(Prefs.Save());
            Assert.Equal(3, new PrefsStore(Path.Combine(folder.path, PrefsStore.FileName)).GetInt("level"));
        }
        finally { rt.Release(); }
    }

    /// <summary>
    /// Two whole generations are saved, then the save of a third throws at the given step. A store
    /// opened afterwards must show generation 2: neither parts of 3 nor the older backup holding 1.
    /// </summary>
    [Theory]
    [InlineData(nameof(SaveStep.WriteTemporary))]
    [InlineData(nameof(SaveStep.FlushTemporary))]
    [InlineData(nameof(SaveStep.KeepBackup))]
    [InlineData(nameof(SaveStep.MoveIntoPlace))]
    public void ASaveInterruptedAtAnyStepLosesNothingThatWasSaved(string stepName)
    {
        var step = Enum.Parse<SaveStep>(stepName);
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var file = Path.Combine(folder.path, "prefs.json");
        var store = new PrefsStore(file);
        SaveGeneration(store, 1);
        SaveGeneration(store, 2);  // so an older backup exists that must not win

        // The hook throws at the chosen step alone, and the message carries the step's name, so
        // the log check proves which step failed.
        store.interruptSave = s => { if (s == step) throw new IOException($"killed at {s}"); };
        store.SetInt("generation", 3);
        store.SetString("only in 3", "new");
        Assert.False(store.Save());
        Assert.Contains($"killed at {step}", Assert.Single(log.Errors));

        var reopened = new PrefsStore(file);
        Assert.Equal(2, reopened.GetInt("generation"));
        // The number is stored both as int and as text; both reading 2 shows that the file comes
        // from a single save.
        Assert.Equal("2", reopened.GetString("generation text"));
        Assert.False(reopened.HasKey("only in 3"));
        Assert.Single(log.Errors);  // what was left on disk reads without complaint

        // The interrupted store tries again on its next save, and the reopened one saves normally over the leftovers.
        store.interruptSave = null;
        // Nothing is set again here: the failed save left generation 3 in the store's memory, and
        // this call has to write it.
        Assert.True(store.Save());
        Assert.Equal(3, new PrefsStore(file).GetInt("generation"));
        // This store loaded generation 2 before 3 was written, and its save still replaces the
        // file with its own values.
        SaveGeneration(reopened, 4);
        Assert.Equal(4, new PrefsStore(file).GetInt("generation"));
    }

    /// <summary>
    /// Stores the same number under two keys of different types, so that a reader can notice a mix
    /// of two saves.
    /// </summary>
    static void SaveGeneration(PrefsStore store, int n)
    {
        store.SetInt("generation", n);
        store.SetString("generation text", n.ToString(CultureInfo.InvariantCulture));
        Assert.True(store.Save());
    }

    /// <summary>
    /// A null file is not written, and a null generation means the key must be absent. The
    /// cut-short row keeps 12 characters, which is { "int": { " and so ends inside a key. A missing
    /// file is nothing to set aside, hence 0 in the fourth row, while two unreadable files give 2.
    /// </summary>
    public static TheoryData<string, string?, string?, int?, int> Damaged => new()
    {
        // case, current file, backup, generation expected, files set aside
        { "garbage, good backup", "\u0000\u0013garbage", FileOf(1), 1, 1 },
        { "cut short, good backup", FileOf(2)[..12], FileOf(1), 1, 1 },
        { "wrong shape, no backup", """{ "int": { "generation": "two" } }""", null, null, 1 },
        { "missing, good backup", null, FileOf(1), 1, 0 },
        { "both unreadable", "[]", "{", null, 2 },
    };

    /// <summary>
    /// With two dollar signs single braces are literal text, and only the doubled ones insert the
    /// number.
    /// </summary>
    static string FileOf(int generation) => $$"""{ "int": { "generation": {{generation}} }, "float": {}, "string": {} }""";

    [Theory]
    [MemberData(nameof(Damaged))]
    public void AnUnreadableFileIsSetAsideAndTheStoreGoesOnFromTheBackupOrEmpty(string why, string? current, string? backup, int? expected, int setAside)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var file = Path.Combine(folder.path, "prefs.json");
        if (current != null) File.WriteAllText(file, current);
        if (backup != null) File.WriteAllText(file + ".bak", backup);

        var store = new PrefsStore(file);

        // The case name is passed as the assertion message, so a failure tells which row broke.
        Assert.True(expected == null ? !store.HasKey("generation") : store.GetInt("generation") == expected, why);
        Assert.Equal(setAside, log.Errors.Count);
        // The pattern matches set-aside copies of both the current file and the backup, so the
        // count covers the two together.
        var corrupt = Directory.GetFiles(folder.path, "*.corrupt*");
        Assert.Equal(setAside, corrupt.Length);
        // The damaged text must be kept unchanged under the new name, not rewritten or emptied.
        if (current != null && setAside > 0) Assert.Equal(current, File.ReadAllText(file + ".corrupt"));
        Assert.All(log.Errors, e => Assert.Contains("set aside", e));

        // The store works on: a save writes a good file again.
        store.SetInt("after", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PrefsStore(file).GetInt("after"));
        // Saving and reopening add no error, so each damaged file is reported once and not met
        // again.
        Assert.Equal(setAside, log.Errors.Count);
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.bak")]
    [InlineData("prefs.json.tmp")]
    public void AFolderWhereAFileBelongsIsSetAsideAndSavesWork(string blocked)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var file = Path.Combine(folder.path, "prefs.json");
        File.WriteAllText(file, FileOf(1));
        // When the main path is to be blocked, the good file becomes the backup first, so that
        // generation 1 can still be read from somewhere.
        if (blocked == "prefs.json") File.Move(file, file + ".bak");
        // The inner folder makes the obstacle non-empty; finding it below the .corrupt name later
        // shows that the folder was moved with its contents.
        Directory.CreateDirectory(Path.Combine(folder.path, blocked, "inside"));

        var store = new PrefsStore(file);
        Assert.Equal(1, store.GetInt("generation"));  // the other file still serves
        var said = Assert.Single(log.Errors);
        Assert.Contains("is a folder; set aside as", said);
        Assert.True(Directory.Exists(Path.Combine(folder.path, blocked + ".corrupt", "inside")));

        store.SetInt("generation", 2);
        Assert.True(store.Save());
        // A second save is needed because it is sure to find a prefs.json written by the first,
        // which in the "prefs.json" case the first save does not.
        store.SetInt("generation", 3);
        Assert.True(store.Save());
        Assert.Equal(3, new PrefsStore(file).GetInt("generation"));
        Assert.False(File.Exists(file + ".tmp"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void AFailedSaveLeavesNoTemporaryFileAndIsSaidOnceUntilASaveWorks()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var file = Path.Combine(folder.path, "prefs.json");
        var store = new PrefsStore(file);
        store.interruptSave = s => { if (s == SaveStep.FlushTemporary) throw new IOException("No space left on device"); };
        for (int i = 0; i < 3; i++)
        {
            store.SetInt("tries", i);
            Assert.False(store.Save());
            // No save has worked yet, so the folder must be completely empty: no prefs.json and no
            // leftover temporary file.
            Assert.Empty(Directory.GetFiles(folder.path));
        }
        Assert.Contains("No space left on device", Assert.Single(log.Errors));

        store.interruptSave = null;
        Assert.True(store.Save());
        store.interruptSave = s => throw new IOException("full again");
        store.SetInt("tries", 9);
        Assert.False(store.Save());
        Assert.Equal(2, log.Errors.Count);  // a new run of failures is said again
    }

    [Fact]
    public void AnUnwritableDataFolderIsSaidOnceAtStartWithWhatFollows()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var blocker = Path.Combine(folder.path, "data");
        // A plain file where a folder is needed makes the path unusable without relying on
        // permissions, which some accounts can bypass.
        File.WriteAllText(blocker, "a file where the data folder should be");
        var store = new PrefsStore(Path.Combine(blocker, "prefs.json"));

        // The check itself reports the error; the failed save after it must not add a second one.
        Assert.False(store.CheckFolderWritable());
        store.SetInt("level", 2);
        Assert.False(store.Save());
        Assert.Contains("progress will not be kept", Assert.Single(log.Errors));
        Assert.True(new PrefsStore(Path.Combine(folder.path, "fine", "prefs.json")).CheckFolderWritable());
    }

    [Fact]
    public void BackgroundSavesLandInOrderAndNeverOverANewerSave()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.path, "prefs.json");
        var store = new PrefsStore(file);
        // The long text makes every write slower, so that background saves are likely to be still
        // pending when the next one is asked for.
        store.SetString("queue", new string('q', 200_000));
        for (int i = 1; i <= 20; i++)
        {
            store.SetInt("n", i);
            store.SaveInBackground();
        }
        store.SetInt("n", 21);
        Assert.True(store.Save()); // waits for the background ones, then lands last
        store.WaitForWrites();
        Assert.Equal(21, new PrefsStore(file).GetInt("n"));

        store.SetInt("n", 22);
        store.SaveInBackground();
        // This time no ordinary save follows, so waiting alone must be enough for 22 to be on
        // disk.
        store.WaitForWrites();
        Assert.Equal(22, new PrefsStore(file).GetInt("n"));
    }

    /// <summary>Kills a process that saves in a loop, many times at random moments, and checks every save it
    /// reported survived whole. The child is this very test assembly (see <see cref="PrefsSaveLoopChild"/>).</summary>
    [Fact]
    public void ASaveKilledMidwayNeverLosesOrTearsWhatWasSaved()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var file = Path.Combine(folder.path, "prefs.json");
        // The fixed seed repeats the same delays of 5 to 59 ms, though where in a save the kill
        // lands still depends on the machine.
        var random = new Random(20240611);
        int acknowledged = 0;
        for (int round = 0; round < 16; round++)
        {
            var (ready, lastSaved) = RunChildAndKill(file, TimeSpan.FromMilliseconds(random.Next(5, 60)));
            Assert.True(ready >= acknowledged, $"round {round}: the child started from {ready} after {acknowledged} was saved");
            acknowledged = Math.Max(acknowledged, lastSaved);

            var store = new PrefsStore(file);
            var n = store.GetInt("counter");
            Assert.InRange(n, acknowledged, acknowledged + 1); // the save under way when killed may or may not have landed
            // Every value must belong to save n. The padding ends with the number, so a text that
            // lost its tail is noticed too.
            Assert.Equal(n, store.GetFloat("counter.float"));
            Assert.Equal(n.ToString(CultureInfo.InvariantCulture), store.GetString("counter.text"));
            Assert.EndsWith(n.ToString(CultureInfo.InvariantCulture), store.GetString("padding"));
            // A save may land without being reported: after "saved 40" the file can hold 41, and
            // then the next child must start from 41 or later.
            acknowledged = n;
        }
        Assert.Empty(log.Errors);
        Assert.True(acknowledged > 16, "the child saved too rarely to test anything");
    }

    /// <summary>
    /// Starts the child, waits for its first reported save, lets it run on for the given time and
    /// kills it. Returns the numbers from its latest "ready" and "saved" lines; ready stays -1 if
    /// no such line came.
    /// </summary>
    static (int ready, int lastSaved) RunChildAndKill(string file, TimeSpan afterFirstSave)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(PrefsSaveLoopChild).Assembly.Location);
        start.Environment[PrefsSaveLoopChild.FileVariable] = file;

        int ready = -1, lastSaved = 0;
        var firstSave = new ManualResetEventSlim();
        using var child = new Process { StartInfo = start };
        // Output lines arrive on other threads, hence the Volatile access and the event. A null
        // line marks the end of the stream, and lines that are not a word and a number are
        // ignored.
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            var parts = e.Data.Split(' ');
            if (parts.Length != 2 || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var v)) return;
            if (parts[0] == "ready") Volatile.Write(ref ready, v);
            else if (parts[0] == "saved") { Volatile.Write(ref lastSaved, v); firstSave.Set(); }
        };
        // Error output is read and dropped, because a redirected pipe that nobody empties can fill
        // up and block the child.
        child.ErrorDataReceived += (_, _) => { };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            // The delay counts from the first save and not from the process start, so slow
            // start-up does not use it up.
            Assert.True(firstSave.Wait(TimeSpan.FromSeconds(30)), "the child never saved");
            Thread.Sleep(afterFirstSave);
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            child.WaitForExit(); // also drains the lines it printed before dying
        }
        Assert.NotEqual(3, child.ExitCode);
        return (Volatile.Read(ref ready), Volatile.Read(ref lastSaved));
    }

    /// <summary>
    /// Prefers the host named by the environment, then the current process if that is dotnet
    /// itself, and otherwise leaves the search to the system path. A test run hosted by another
    /// executable ends at one of the outer two.
    /// </summary>
    static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        return "dotnet";
    }
}

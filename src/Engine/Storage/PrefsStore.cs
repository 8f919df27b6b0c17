using System.Globalization;
using System.Text.Json;

namespace Pinhaven.Engine.Storage;

/// <summary>
/// The player's preferences: int, float and text values by key, kept in a JSON file that is read on creation
/// and written by <see cref="Save"/> (atomically, the previous file kept as a backup). A key holds one type;
/// reading it as another type gives the default. An unreadable file is set aside with one logged error and the
/// store goes on from the backup, or from empty. A folder standing where the file or its backup belongs is set aside the same way.
/// </summary>
public sealed class PrefsStore : IRuntimeService
{
    public const string FileName = "prefs.json";

    enum Kind { Int, Float, String }

    readonly record struct Entry(Kind kind, int i, float f, string? s);

    readonly object _gate = new();
    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    bool _dirty;
    // Set once a failure to save was said; cleared by the next good save, so a run of failures is said once.
    bool _saveFailureSaid;
    Task _writes = Task.CompletedTask;

    /// <summary>Opens the store kept in <paramref name="filePath"/> (the file need not exist yet).</summary>
    public PrefsStore(string filePath)
    {
        path = Path.GetFullPath(filePath);
        LoadFromDisk();
    }

    /// <summary>The runtime's store, in the host's data folder, opened on first use.</summary>
    public static PrefsStore For(Runtime runtime) =>
        runtime.Service(static r => new PrefsStore(Path.Combine(HostServices.For(r).dataDir, FileName)));

    public readonly string path;

    /// <summary>Tests interrupt a save at a step by throwing from here.</summary>
    internal Action<SaveStep>? interruptSave;

    public int GetInt(string key, int defaultValue = 0) => TryGet(key, Kind.Int, out var e) ? e.i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => TryGet(key, Kind.Float, out var e) ? e.f : defaultValue;
    public string GetString(string key, string defaultValue = "") => TryGet(key, Kind.String, out var e) ? e.s! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _dirty |= _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    /// <summary>Writes the values if they changed since the last save. False when the file could not be written (the first failure
    /// after a good save is logged, later ones are not); the values stay in memory and the next save tries again.</summary>
    public bool Save()
    {
        byte[] bytes;
        Task before;
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate)
        {
            if (!_dirty) return true;
            bytes = Serialize();
            _dirty = false;
            before = _writes;
            _writes = done.Task;
        }
        before.Wait(); // an earlier background save lands first
        bool ok = WriteFile(bytes);
        done.SetResult(ok);
        return ok;
    }

    /// <summary>
    /// Like <see cref="Save"/>, but the values are written out on a worker thread, so a large store does not hold up the frame.
    /// Saves reach the disk one at a time in the order they were asked for; a failure is logged and the next save tries again.
    /// </summary>
    public void SaveInBackground()
    {
        lock (_gate)
        {
            if (!_dirty) return;
            var snapshot = new Dictionary<string, Entry>(_values, StringComparer.Ordinal);
            _dirty = false;
            // every write joins one chain, so an older snapshot never lands over a newer one
            _writes = _writes.ContinueWith(_ => WriteFile(SerializeValues(snapshot)), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every save asked for so far has reached the disk (or failed).</summary>
    public void WaitForWrites()
    {
        Task last;
        lock (_gate) last = _writes;
        last.Wait();
    }

    bool WriteFile(byte[] bytes)
    {
        try
        {
            SetAsideBlockers();
            AtomicFile.Write(path, bytes, interruptSave);
            _saveFailureSaid = false;
            return true;
        }
        catch (Exception e)
        {
            lock (_gate) _dirty = true;
            if (!_saveFailureSaid) Debug.LogError($"Preferences could not be saved to '{path}': {e.Message}");
            _saveFailureSaid = true;
            return false;
        }
    }

    /// <summary>Makes the store's folder and tries writing in it, once at start. When it cannot be written this says so once,
    /// with what follows, and later failed saves stay quiet. False when the folder cannot be written.</summary>
    public bool CheckFolderWritable()
    {
        var dir = Path.GetDirectoryName(path)!;
        string? problem;
        try
        {
            if (File.Exists(dir)) problem = "a file stands in its place";
            else
            {
                Directory.CreateDirectory(dir);
                problem = WritableFolder.Problem(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
        if (problem == null) return true;
        Debug.LogError($"The data folder '{dir}' cannot be written ({problem}): progress will not be kept");
        _saveFailureSaid = true;
        return false;
    }

    bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out entry) && entry.kind == kind;
    }

    void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == entry) return;
            _values[key] = entry;
            _dirty = true;
        }
    }

    // ---- the file: { "int": { key: n }, "float": { key: x }, "string": { key: "text" } } ----------

    byte[] Serialize() => SerializeValues(_values);

    static byte[] SerializeValues(Dictionary<string, Entry> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var kind in (ReadOnlySpan<Kind>)[Kind.Int, Kind.Float, Kind.String])
            {
                w.WriteStartObject(SectionName(kind));
                foreach (var (key, e) in values.OrderBy(static kv => kv.Key, StringComparer.Ordinal))
                {
                    if (e.kind != kind) continue;
                    switch (kind)
                    {
                        case Kind.Int: w.WriteNumber(key, e.i); break;
                        case Kind.Float when float.IsFinite(e.f): w.WriteNumber(key, e.f); break;
                        case Kind.Float: w.WriteString(key, e.f.ToString(CultureInfo.InvariantCulture)); break; // JSON has no NaN or infinity
                        default: w.WriteString(key, e.s); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static string SectionName(Kind kind) => kind switch { Kind.Int => "int", Kind.Float => "float", _ => "string" };

    /// <summary>A folder where the file, its backup or the temporary file belongs would fail every save: it is moved aside like a corrupt file.</summary>
    void SetAsideBlockers()
    {
        foreach (var file in (ReadOnlySpan<string>)[path, AtomicFile.BackupPath(path), AtomicFile.TemporaryPath(path)])
        {
            if (!Directory.Exists(file)) continue;
            try { Debug.LogError($"Preferences file '{file}' is a folder; set aside as '{AtomicFile.SetAside(file)}'"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            { Debug.LogError($"Preferences file '{file}' is a folder and could not be moved aside: {e.Message}"); }
        }
    }

    void LoadFromDisk()
    {
        SetAsideBlockers();
        foreach (var file in (ReadOnlySpan<string>)[path, AtomicFile.BackupPath(path)])
        {
            if (!File.Exists(file)) continue;
            string? problem;
            try
            {
                if (TryParse(File.ReadAllBytes(file), out var values, out problem))
                {
                    foreach (var kv in values) _values[kv.Key] = kv.Value;
                    return;
                }
            }
            catch (IOException e) { problem = e.Message; }
            catch (UnauthorizedAccessException e) { problem = e.Message; }
            try { Debug.LogError($"Preferences file '{file}' is unreadable ({problem}); set aside as '{AtomicFile.SetAside(file)}'"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            { Debug.LogError($"Preferences file '{file}' is unreadable ({problem}) and could not be moved aside ({e.Message}); it is left in place"); }
        }
    }

    static bool TryParse(byte[] bytes, out Dictionary<string, Entry> values, out string? problem)
    {
        values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                Kind kind = section.Name switch
                {
                    "int" => Kind.Int,
                    "float" => Kind.Float,
                    "string" => Kind.String,
                    _ => (Kind)(-1),
                };
                if ((int)kind < 0 || section.Value.ValueKind != JsonValueKind.Object) { problem = $"unexpected section '{section.Name}'"; return false; }
                foreach (var p in section.Value.EnumerateObject())
                {
                    var v = p.Value;
                    Entry? e = kind switch
                    {
                        Kind.Int when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) => new Entry(Kind.Int, i, 0f, null),
                        Kind.Float when v.ValueKind == JsonValueKind.Number => new Entry(Kind.Float, 0, v.GetSingle(), null),
                        Kind.Float when v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
                            => new Entry(Kind.Float, 0, f, null),
                        Kind.String when v.ValueKind == JsonValueKind.String => new Entry(Kind.String, 0, 0f, v.GetString()),
                        _ => null,
                    };
                    if (e == null) { problem = $"bad {section.Name} value for '{p.Name}'"; return false; }
                    values[p.Name] = e.Value;
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return false;
        }
    }
}

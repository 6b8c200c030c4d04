using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;

namespace Pinfall.Engine;

/// <summary>
/// Preferences kept in one JSON file. Each value keeps its kind; floats are written in their shortest
/// exact form (NaN and the infinities as the texts "NaN", "Infinity", "-Infinity").
/// <para>
/// A save serialises to memory, writes <c>&lt;name&gt;.tmp</c> beside the file and flushes it to disk,
/// copies the current file to <c>&lt;name&gt;.bak</c>, then renames the temp file over the target, so
/// at every moment the target holds either the old or the new values. Loading reads the file, else the
/// backup. A file that cannot be read (not valid UTF-8, not JSON, a key that appears twice, a folder
/// or a pipe in its place) is moved aside as <c>&lt;name&gt;.corrupt-yyyyMMddHHmmss</c> and logged in
/// one line; the store then starts from the backup, or empty. Nothing here throws on bad data.
/// </para>
/// <para>
/// Temp files left by a save that was cut short are removed at start; a folder in the place of the
/// temp file is moved aside, or, when it cannot be, the save writes its temp file beside it. Keeping
/// the backup is best effort: when it cannot be written the main save still goes through. At start
/// the store checks that it can write in its folder. A save that fails is logged as an error once
/// per cause; its values stay pending and the next save tries again. <see cref="LastSaveError"/>
/// tells the game, which says so to the player.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string DefaultFileName = "preferences.json";
    private const int FormatVersion = 1;

    /// <summary>The points between the steps of a save (see <see cref="BetweenSteps"/>).</summary>
    internal enum SaveStep { TempWritten, BackupKept }

    private long savedRevision;
    private string? lastLoggedError;
    private string? lastBackupError;

    // The file as it was read at start, so a copy can be kept when a value in it turns out unusable.
    private byte[]? loadedBytes;
    private string? loadedPath;
    private string? wrongKindCopy;
    private readonly HashSet<string> wrongKindKeys = new(StringComparer.Ordinal);

    /// <summary>Opens the store at <paramref name="path"/> and loads it (see the class summary).</summary>
    public FilePreferenceStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        RemoveLeftoverTemps();
        Load();
        savedRevision = Revision;
        if (needsRewrite) MarkChanged();
        CheckWritable();
    }

    /// <summary>
    /// Whether a save can be written now: creates the temp file and removes it again. When it cannot,
    /// the reason is logged once and kept in <see cref="LastSaveError"/> as a failed save would.
    /// </summary>
    public bool CheckWritable()
    {
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) return true; // made by the first save
        try
        {
            using (new FileStream(WritableTempPath(), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(e.Message);
        }
    }

    public string Path { get; }
    public string BackupPath => Path + ".bak";
    internal string TempPath => Path + ".tmp";
    private string BackupTempPath => BackupPath + ".tmp";
    // Where the temp file goes when a folder that cannot be moved stands at TempPath.
    private string BesideTempPath => Path + ".tmp-2";

    /// <summary>Which file the values came from at start: the file, its backup, or none (a fresh store).</summary>
    public PreferenceSource LoadedFrom { get; private set; } = PreferenceSource.None;

    /// <summary>Files moved aside at start because they could not be read.</summary>
    public IReadOnlyList<string> KeptAside => keptAside;

    /// <summary>Why the last save failed; null after a save that worked.</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>True when values changed since they were last written (or loaded).</summary>
    public bool HasUnsavedChanges => Revision != savedRevision;

    /// <summary>
    /// Called between the steps of a save; an <see cref="IOException"/> thrown here fails the save as a
    /// crash or a full disk at that point would (the tests cut saves short this way).
    /// </summary>
    internal Action<SaveStep>? BetweenSteps { get; set; }

    private readonly List<string> keptAside = new();
    private bool needsRewrite;

    /// <summary>Writes the values if anything changed since the last save. Cheap when nothing did; never throws.</summary>
    public override void Save() => TrySave();

    /// <summary>As <see cref="Save"/>; false when the write failed (the values stay pending and the next save retries).</summary>
    public bool TrySave()
    {
        if (!HasUnsavedChanges) return true;
        long revision = Revision;
        byte[] bytes;
        try { bytes = Serialize(); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return Failed($"the values could not be serialised ({e.Message})");
        }

        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            string temp = WritableTempPath();
            WriteDurably(temp, bytes);
            BetweenSteps?.Invoke(SaveStep.TempWritten);
            KeepBackup();
            BetweenSteps?.Invoke(SaveStep.BackupKept);
            // A folder that took the file's place since the start goes aside, as it would at start.
            if (Directory.Exists(Path)) Log.Error($"Preferences file {Path} is a folder, not a file; {SetAside(Path)}.");
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(e.Message);
        }

        savedRevision = revision;
        LastSaveError = null;
        if (lastLoggedError is not null) Log.Info($"Preferences saved to {Path} again.");
        lastLoggedError = null;
        return true;
    }

    /// <summary>Copies the current file to the backup (copy, not move: the target must exist at every moment). Never stops the save.</summary>
    private void KeepBackup()
    {
        try
        {
            if (!File.Exists(Path)) return;
            WriteDurably(BackupTempPath, File.ReadAllBytes(Path));
            File.Move(BackupTempPath, BackupPath, overwrite: true);
            lastBackupError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(BackupTempPath);
            if (e.Message != lastBackupError)
                Log.Error($"Preferences backup {BackupPath} could not be kept ({e.Message}); the save goes on without it.");
            lastBackupError = e.Message;
        }
    }

    private void RemoveLeftoverTemps()
    {
        foreach (var temp in new[] { TempPath, BesideTempPath, BackupTempPath })
            if (File.Exists(temp) && TryDelete(temp)) Log.Info($"Removed {temp}, left by a save that was cut short.");
    }

    /// <summary>
    /// The temp file's path: <see cref="TempPath"/>, unless a folder stands there. Such a folder is
    /// moved aside once; when it cannot be, the temp file is written beside it.
    /// </summary>
    private string WritableTempPath()
    {
        if (!Directory.Exists(TempPath)) return TempPath;
        if (!tempFolderTried)
        {
            tempFolderTried = true;
            Log.Error($"Preferences temp file {TempPath} is a folder, not a file; {SetAside(TempPath)}.");
            if (!Directory.Exists(TempPath)) return TempPath;
        }
        return BesideTempPath;
    }

    private bool tempFolderTried;

    private static bool TryDelete(string file)
    {
        try { File.Delete(file); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>A stored value read as another kind: said once per key, with a copy of the file as it was read, since the next save replaces it.</summary>
    protected override void OnWrongKind(string key, PreferenceKind wanted, PreferenceValue found)
    {
        if (!wrongKindKeys.Add(key)) return;
        if (wrongKindCopy is null && loadedBytes is not null && loadedPath is not null)
        {
            string copy = NameAside(loadedPath);
            try
            {
                File.WriteAllBytes(copy, loadedBytes);
                keptAside.Add(copy);
                wrongKindCopy = copy;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { wrongKindCopy = $"no copy kept ({e.Message})"; }
        }
        Log.Error($"Preferences value \"{key}\" in {loadedPath ?? Path} holds {Describe(found.Kind)}, not {Describe(wanted)}; the default is used. Original kept as {wrongKindCopy ?? "no copy"}.");
    }

    private static string Describe(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "an integer",
        PreferenceKind.Float => "a float",
        _ => "a text",
    };

    private bool Failed(string reason)
    {
        LastSaveError = reason;
        // A failing disk fails every save: say it once per distinct reason, not once per frame.
        if (reason != lastLoggedError) Log.Error($"Preferences could not be saved to {Path}: {reason}");
        lastLoggedError = reason;
        return false;
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256 + values.Count * 48);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var v = values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int: w.WriteNumber("int", v.Int); break;
                    case PreferenceKind.Float:
                        if (float.IsFinite(v.Float)) w.WriteNumber("float", v.Float);
                        else w.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("text", v.Text ?? ""); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads the file, else the backup; what went wrong is said in one line.</summary>
    private void Load()
    {
        var main = Read(Path);
        if (main.State == ReadState.Good)
        {
            Take(main, PreferenceSource.File);
            return;
        }
        string said = main.State == ReadState.Bad ? $"Preferences file {Path} could not be read ({main.Problem}); {SetAside(Path)}; " : "";

        var backup = Read(BackupPath);
        if (backup.State == ReadState.Good)
        {
            Take(backup, PreferenceSource.Backup);
            if (said.Length > 0) Log.Error(said + $"the values were restored from the backup {BackupPath}.");
            else Log.Warning($"Preferences restored from the backup {BackupPath}.");
            needsRewrite = true; // the next save writes the main file again
            return;
        }
        if (backup.State == ReadState.Bad)
            said += $"{(said.Length == 0 ? "Preferences" : "its")} backup {BackupPath} could not be read either ({backup.Problem}); {SetAside(BackupPath)}; ";
        if (said.Length > 0) Log.Error(said + "the preferences start empty: defaults apply.");
    }

    private void Take(ReadResult result, PreferenceSource source)
    {
        foreach (var (key, value) in result.Values) values[key] = value;
        LoadedFrom = source;
        loadedBytes = result.Bytes;
        loadedPath = source == PreferenceSource.File ? Path : BackupPath;
        if (result.SkippedKeys.Count == 0) return;
        // Keep the file as it was, since the next save drops the entries that did not fit.
        string file = source == PreferenceSource.File ? Path : BackupPath;
        string copy = NameAside(file);
        try
        {
            File.Copy(file, copy);
            keptAside.Add(copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { copy = $"no copy kept ({e.Message})"; }
        Log.Warning($"Preferences file {file}: skipped {result.SkippedKeys.Count} unreadable entries ({string.Join(", ", result.SkippedKeys)}); original kept as {copy}.");
        needsRewrite = true;
    }

    private string SetAside(string file)
    {
        string target = NameAside(file);
        try
        {
            if (Directory.Exists(file)) Directory.Move(file, target);
            else File.Move(file, target);
            keptAside.Add(target);
            return $"kept it as {target}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside: {e.Message}";
        }
    }

    private static string NameAside(string file)
    {
        string stamp = Clock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string name = $"{file}.corrupt-{stamp}";
        for (int i = 1; File.Exists(name) || Directory.Exists(name); i++) name = $"{file}.corrupt-{stamp}-{i}";
        return name;
    }

    private enum ReadState { Missing, Good, Bad }

    private sealed record ReadResult(ReadState State, string? Problem, List<KeyValuePair<string, PreferenceValue>> Values, List<string> SkippedKeys, byte[]? Bytes = null)
    {
        public static ReadResult Missing() => new(ReadState.Missing, null, new(), new());
        public static ReadResult Bad(string problem) => new(ReadState.Bad, problem, new(), new());
    }

    private static ReadResult Read(string path)
    {
        switch (RegularFile.TryRead(path, out var bytes, out var problem))
        {
            case RegularFile.State.Missing: return ReadResult.Missing();
            case RegularFile.State.Bad: return ReadResult.Bad(problem!);
        }
        if (bytes.Length == 0) return ReadResult.Bad("the file holds only a byte-order mark");
        // Names and texts are decoded lazily; a broken byte in a key would otherwise throw mid-read.
        if (!Utf8.IsValid(bytes)) return ReadResult.Bad("the file is not valid UTF-8 text");

        try
        {
            using var doc = StrictJson.Parse(bytes, ReadOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return ReadResult.Bad("the document is not an object");
            if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
                return ReadResult.Bad("no \"values\" object");
            var result = new ReadResult(ReadState.Good, null, new(), new(), bytes);
            foreach (var entry in list.EnumerateObject())
            {
                if (TryReadValue(entry.Value, out var value)) result.Values.Add(new(entry.Name, value));
                else result.SkippedKeys.Add(entry.Name);
            }
            return result;
        }
        catch (JsonException e)
        {
            // A key that repeats leaves no way to tell which value is the real one.
            if (JsonErrors.DuplicateKey(e) is { } key) return ReadResult.Bad($"the key \"{key}\" appears twice");
            return ReadResult.Bad($"invalid JSON at line {(e.LineNumber ?? 0) + 1}");
        }
        catch (InvalidOperationException e)
        {
            return ReadResult.Bad($"unreadable text ({e.Message})");
        }
    }

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowDuplicateProperties = false };

    private static bool TryReadValue(JsonElement e, out PreferenceValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        int count = 0;
        foreach (var _ in e.EnumerateObject()) count++;
        if (count != 1) return false;
        if (e.TryGetProperty("int", out var i))
        {
            if (i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out int n)) return false;
            value = PreferenceValue.Of(n);
            return true;
        }
        if (e.TryGetProperty("float", out var f))
        {
            float x;
            if (f.ValueKind == JsonValueKind.Number)
            {
                if (!float.TryParse(f.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out x) || !float.IsFinite(x)) return false;
            }
            else if (f.ValueKind == JsonValueKind.String)
            {
                switch (f.GetString())
                {
                    case "NaN": x = float.NaN; break;
                    case "Infinity": x = float.PositiveInfinity; break;
                    case "-Infinity": x = float.NegativeInfinity; break;
                    default: return false;
                }
            }
            else return false;
            value = PreferenceValue.Of(x);
            return true;
        }
        if (e.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String)
        {
            string text;
            try { text = t.GetString()!; }
            catch (InvalidOperationException) { return false; } // escapes that make no valid text
            value = PreferenceValue.Of(text);
            return true;
        }
        return false;
    }
}

/*
 * Checks how FilePreferenceStore keeps typed values on disk: saving through a temp file, keeping a
 * backup, recovering from damage and reporting through Log. Most tests write with one store and
 * then call Open, which reads the same path again as a restart would. A store reads and tidies its
 * files while it is constructed, so damage has to be in place before Open. xUnit makes a new
 * instance for each test, so the folder and path are fresh, while the clock, the log and
 * Preferences are static. Tests that count lines in Log.Tail need it free of earlier warnings and
 * errors.
 */
using Pinfall.Engine;

namespace Engine.Tests;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly string path;

    public FilePreferenceStoreTests()
    {
        // The full name is needed because inside the namespace Engine.Tests a bare Engine means
        // the namespace, not the class.
        Pinfall.Engine.Engine.Boot();
        // The fixed time becomes the suffix of files set aside: 14:07:09 on 5 March 2024 gives
        // 20240305140709, which tests below spell out.
        Clock.UseManual(new DateTime(2024, 3, 5, 14, 7, 9));
        path = dir.File("preferences.json");
    }

    /// <summary>
    /// The manual clock is static and would leak into later tests if it were not reset.
    /// </summary>
    public void Dispose()
    {
        Clock.Reset();
        dir.Dispose();
    }

    /// <summary>
    /// Builds a new store on the same path, so what it returns was read from disk and not from an
    /// earlier store's memory.
    /// </summary>
    private FilePreferenceStore Open() => new(path);

    /// <summary>
    /// Values that a text format easily loses: negative zero, thirds, subnormals, both extremes,
    /// and NaN and the infinities, for which JSON has no number.
    /// </summary>
    private static readonly float[] Floats =
    [
        0f, -0f, 0.1f, 1f / 3f, -2.5e-7f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
        BitConverter.Int32BitsToSingle(0x007FFFFF), // largest subnormal
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    ];

    /// <summary>
    /// Compares floats by bit pattern, because 0f == -0f is true while their bits are 00000000 and
    /// 80000000. NaN has many bit patterns, so they are folded into one word and only being NaN is
    /// required.
    /// </summary>
    private static string Bits(float f) => float.IsNaN(f) ? "NaN" : BitConverter.SingleToInt32Bits(f).ToString("X8");

    private static readonly string[] Texts = ["", "1,0,0", "3/5/2024 2:07:09 PM", "quote \" back\\slash\nnew line", "é ß 日本 🎯", "  padded  "];

    [Fact]
    public void ValuesKeepTheirKindAndExactValueAcrossSaveAndReopen()
    {
        var store = Open();
        // Nothing has been saved in the fresh folder yet, so there is neither a main file nor a
        // backup to load.
        Assert.Equal(PreferenceSource.None, store.LoadedFrom);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetInt("zero", 0);
        for (int i = 0; i < Floats.Length; i++) store.SetFloat($"f{i}", Floats[i]);
        for (int i = 0; i < Texts.Length; i++) store.SetString($"t{i}", Texts[i]);
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        Assert.True(store.TrySave());

        var back = Open();
        Assert.Equal(PreferenceSource.File, back.LoadedFrom);
        Assert.Equal(int.MinValue, back.GetInt("min"));
        Assert.Equal(int.MaxValue, back.GetInt("max"));
        // GetInt also gives 0 for a missing key, so only HasKey shows that the zero was stored.
        Assert.True(back.HasKey("zero"));
        for (int i = 0; i < Floats.Length; i++)
            Assert.Equal(Bits(Floats[i]), Bits(back.GetFloat($"f{i}")));
        // The default "absent" tells a lost key from a text that came back.
        for (int i = 0; i < Texts.Length; i++) Assert.Equal(Texts[i], back.GetString($"t{i}", "absent"));
        Assert.False(back.HasKey("gone"));
        // Both key lists are sorted first, so the check covers which keys exist and not the order
        // in which they are listed.
        Assert.Equal(store.Keys.Order(StringComparer.Ordinal), back.Keys.Order(StringComparer.Ordinal));

        // Kinds are kept: reading with another type gives the default, as before the save.
        Assert.Equal(7, back.GetInt("f2", 7));
        Assert.Equal(-1f, back.GetFloat("min", -1f));
        Assert.Equal("d", back.GetString("max", "d"));
        // f0 holds 0f, a whole number that could come back as an integer if the kind were not
        // written with the value.
        Assert.Equal(PreferenceKind.Float, back.Values["f0"].Kind);
    }

    [Fact]
    public void DeleteKeyAndDeleteAllPersist()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        // The first save already put "a" in the file, so the delete must itself count as a change,
        // or the next Save would write nothing and "a" would return.
        store.DeleteKey("a");
        store.Save();
        var back = Open();
        Assert.False(back.HasKey("a"));
        Assert.Equal(2, back.GetInt("b"));

        back.DeleteAll();
        back.Save();
        Assert.Empty(Open().Keys);
    }

    [Fact]
    public void SaveWritesOnlyAfterAChange()
    {
        var store = Open();
        store.SetInt("coin", 5);
        store.Save();
        // Overwrites the file behind the store's back. A save that really wrote would replace the
        // marker, so finding it afterwards proves that nothing was written.
        File.WriteAllText(path, "marker");

        store.Save();
        store.SetInt("coin", 5); // same value: no change
        store.Save();
        Assert.Equal("marker", File.ReadAllText(path));

        // A new key is a change even when its value is a zero. The save then writes the whole set
        // from memory, which is why coin is back in place of the marker.
        store.SetFloat("c_x", -0f);
        Assert.True(store.HasUnsavedChanges);
        store.Save();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(5, Open().GetInt("coin"));
    }

    [Fact]
    public void EverySaveKeepsThePreviousFileAsTheBackup()
    {
        var store = Open();
        store.SetInt("lv", 1);
        store.Save();
        // The first save has no previous file to keep, so no backup exists until the second.
        Assert.False(File.Exists(store.BackupPath));
        store.SetInt("lv", 2);
        store.Save();
        store.SetInt("lv", 3);
        store.Save();

        Assert.Equal(3, Open().GetInt("lv"));
        // The backup is copied to a name of its own so that a store loads it as a main file. After
        // saving 1, 2 and 3 the main file holds 3 and the backup 2.
        File.Copy(store.BackupPath, dir.File("bak-as-main.json"));
        Assert.Equal(2, new FilePreferenceStore(dir.File("bak-as-main.json")).GetInt("lv"));
        Assert.False(File.Exists(store.TempPath));
    }

    /// <summary>
    /// Where CutShort stops a save. The first two both act once the temp file is written, before
    /// the backup is made; the last acts when the backup is kept but the new file has not yet taken
    /// the main name.
    /// </summary>
    public enum Cut { HalfTempFile, BeforeBackup, BeforeRename }

    /// <summary>Fails a save at one point, as a crash or a full disk would there.</summary>
    private static Action<FilePreferenceStore.SaveStep> CutShort(FilePreferenceStore store, Cut where) => step =>
    {
        // The returned callback runs at each step the store announces, and a pair that matches no
        // case lets the save go on. With BeforeRename, TempWritten passes and BackupKept throws.
        switch (where, step)
        {
            case (Cut.HalfTempFile, FilePreferenceStore.SaveStep.TempWritten):
                // The temp file is really cut to half its bytes before the throw, so the disk
                // looks as it would after a partial write.
                var bytes = File.ReadAllBytes(store.TempPath);
                File.WriteAllBytes(store.TempPath, bytes[..(bytes.Length / 2)]);
                throw new IOException("cut short after half the temp file");
            case (Cut.BeforeBackup, FilePreferenceStore.SaveStep.TempWritten):
            case (Cut.BeforeRename, FilePreferenceStore.SaveStep.BackupKept):
                throw new IOException($"cut short at {step}");
        }
    };

    [Theory]
    [InlineData(Cut.HalfTempFile)]
    [InlineData(Cut.BeforeBackup)]
    [InlineData(Cut.BeforeRename)]
    public void AnInterruptedSaveLeavesTheOldValuesReadable(Cut where)
    {
        var store = Open();
        store.SetInt("coin", 100);
        store.SetString("nail", "1,0,0");
        store.Save();
        store.SetInt("coin", 250);
        store.Save(); // the backup now holds coin 100

        store.SetInt("coin", 999);
        store.SetString("nail", "1,1,1");
        store.BetweenSteps = CutShort(store, where);
        Assert.False(store.TrySave());
        // A second failure with the same cause must add no second line to the log, which the
        // Single check below counts.
        Assert.False(store.TrySave());
        Assert.NotNull(store.LastSaveError);
        Assert.Single(Log.Tail, e => e.Level == LogLevel.Error && e.Message.Contains("could not be saved"));

        // A restart now (the process died in the middle of the save) finds the last saved values.
        var restarted = Open();
        Assert.Equal(PreferenceSource.File, restarted.LoadedFrom);
        // Each value tells which file was read: 250 is the main file, 100 would be the backup and
        // 999 the save that never finished.
        Assert.Equal(250, restarted.GetInt("coin"));
        Assert.Equal("1,0,0", restarted.GetString("nail"));
        Assert.False(File.Exists(store.TempPath), "a temp file left by the cut-short save is removed at start, unread");

        // The values stay pending; the next save that works writes them.
        store.BetweenSteps = null;
        Assert.True(store.TrySave());
        Assert.Null(store.LastSaveError);
        Assert.Equal(999, Open().GetInt("coin"));
    }

    [Fact]
    public void ASaveThatCannotWriteReportsAndDoesNotThrow()
    {
        // A plain file stands where the path needs a folder, so neither the folder nor anything in
        // it can be created.
        dir.Write("blocker", "a file where a folder should be");
        var store = new FilePreferenceStore(dir.File("blocker/preferences.json"));
        Assert.Equal(PreferenceSource.None, store.LoadedFrom);
        store.SetInt("coin", 1);
        // Save returns nothing and must not throw, so its failure shows only in the log; TrySave
        // also returns false. Both fail for one cause and share one error line.
        store.Save();
        Assert.False(store.TrySave());
        Assert.True(store.HasUnsavedChanges);
        Assert.Single(Log.Tail, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Contents that cannot be used as a whole: a missing closing brace, bytes that are not JSON,
    /// and valid JSON of the wrong shape, such as a list at the top or values that are a number or
    /// missing.
    /// </summary>
    public static TheoryData<string> CorruptFiles => new()
    {
        "",
        "{ \"version\": 1, \"values\": { \"coin\": { \"int\": 5 }",
        "\u0000\u0001garbage",
        "[1, 2]",
        "{ \"version\": 1, \"values\": 3 }",
        "{ \"version\": 1 }",
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void ACorruptFileIsKeptAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(path, content);

        var store = Open();

        Assert.Empty(store.Keys);
        Assert.Equal(PreferenceSource.None, store.LoadedFrom);
        var kept = path + ".corrupt-20240305140709";
        Assert.Equal([kept], store.KeptAside);
        Assert.Equal(content, File.ReadAllText(kept));
        // The damaged file is moved and not copied, which leaves its name free for the next save.
        Assert.False(File.Exists(path));
        Assert.True(Log.Contains("could not be read", LogLevel.Error));

        // The game goes on and saves normally.
        store.SetInt("coin", 3);
        Assert.True(store.TrySave());
        Assert.Equal(3, Open().GetInt("coin"));
    }

    [Fact]
    public void CorruptCopiesOfTheSameSecondDoNotOverwriteEachOther()
    {
        File.WriteAllText(path, "bad one");
        // Opening moves the first bad file to the name with the plain time suffix. The clock
        // stands still, so the second one needs "-1" to avoid replacing it.
        Open();
        File.WriteAllText(path, "bad two");
        var second = Open();
        // KeptAside lists what this store set aside itself, so the copy made by the earlier store
        // is not in it.
        Assert.Equal([path + ".corrupt-20240305140709-1"], second.KeptAside);
        Assert.Equal("bad one", File.ReadAllText(path + ".corrupt-20240305140709"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACorruptOrMissingFileFallsBackToTheBackup(bool corrupt)
    {
        // Two saves are needed to get a backup: afterwards the main file holds 8 and the backup 7,
        // so reading 7 proves where the value came from.
        var store = Open();
        store.SetInt("lv", 7);
        store.Save();
        store.SetInt("lv", 8);
        store.Save();
        if (corrupt) File.WriteAllText(path, "{ truncated");
        else File.Delete(path);

        var back = Open();

        Assert.Equal(PreferenceSource.Backup, back.LoadedFrom);
        Assert.Equal(7, back.GetInt("lv"));
        // A missing file leaves nothing to set aside. It is also the milder case, logged as a
        // warning, while a corrupt file is an error.
        Assert.Equal(corrupt ? 1 : 0, back.KeptAside.Count);
        Assert.Single(Log.Tail, e => e.Level >= LogLevel.Warning);
        Assert.True(Log.Contains("restored from the backup", corrupt ? LogLevel.Error : LogLevel.Warning));

        // The first save puts the main file back, and keeps the good backup.
        Assert.True(back.HasUnsavedChanges);
        back.Save();
        Assert.Equal(PreferenceSource.File, Open().LoadedFrom);
        Assert.Equal(7, Open().GetInt("lv"));
        Assert.True(File.Exists(back.BackupPath));
    }

    [Fact]
    public void BothFilesCorruptGiveAnEmptyStoreAndKeepBoth()
    {
        File.WriteAllText(path, "nope");
        File.WriteAllText(path + ".bak", "nope too");
        var store = Open();
        Assert.Empty(store.Keys);
        // The main file and the backup are both set aside, yet a single log line reports the two
        // of them.
        Assert.Equal(2, store.KeptAside.Count);
        Assert.Single(Log.Tail, e => e.Level >= LogLevel.Warning);
        Assert.True(Log.Contains("start empty", LogLevel.Error));
    }

    [Fact]
    public void EntriesThatDoNotFitAreSkippedAndTheOriginalIsKept()
    {
        // Two of the ten entries fit. The others fail one by one: 1.5 is not whole, 3000000000 is
        // above int.MaxValue (2147483647), 1e40 is above the float range (about 3.4e38), three
        // have a value of the wrong JSON type, "both" names two kinds and "bare" has no kind at
        // all.
        const string content = """
            { "version": 1, "values": {
                "coin": { "int": 40 },
                "c_x": { "float": 0.25 },
                "frac": { "int": 1.5 },
                "big": { "int": 3000000000 },
                "quoted": { "int": "12" },
                "huge": { "float": 1e40 },
                "word": { "float": "many" },
                "num": { "text": 3 },
                "both": { "int": 1, "text": "a" },
                "bare": 5
            } }
            """;
        File.WriteAllText(path, content);

        var store = Open();

        Assert.Equal(PreferenceSource.File, store.LoadedFrom);
        Assert.Equal(["c_x", "coin"], store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(40, store.GetInt("coin"));
        Assert.Equal(0.25f, store.GetFloat("c_x"));
        // The next save would write only the two good entries, so the full text is kept aside even
        // though the file did load.
        Assert.Equal(content, File.ReadAllText(Assert.Single(store.KeptAside)));
        Assert.True(Log.Contains("skipped 8 unreadable entries", LogLevel.Warning));
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void ABackupThatCannotBeKeptDoesNotStopTheSave()
    {
        var store = Open();
        store.SetInt("lv", 1);
        store.Save();
        Directory.CreateDirectory(store.BackupPath); // something that cannot be replaced by a file
        // The file inside keeps the folder from being removed as an empty one.
        File.WriteAllText(Path.Combine(store.BackupPath, "inside"), "x");

        store.SetInt("lv", 2);
        Assert.True(store.TrySave());
        store.SetInt("lv", 3);
        // Values matter more than the backup: both saves succeed without it, and the repeated
        // backup failure is logged once.
        Assert.True(store.TrySave());

        Assert.Equal(3, Open().GetInt("lv"));
        Assert.Single(Log.Tail, e => e.Level == LogLevel.Error && e.Message.Contains("backup") && e.Message.Contains("could not be kept"));
        Assert.False(File.Exists(store.BackupPath + ".tmp"));
    }

    [Fact]
    public void AFailingSaveIsLoggedOncePerCauseAndRetriedAtTheNextSave()
    {
        // A file where the data folder should be: nothing can be written, as on a full or read-only disk.
        dir.Write("data", "not a folder");
        var store = new FilePreferenceStore(dir.File("data/preferences.json"));
        store.SetInt("coin", 10);
        Assert.False(store.TrySave());
        // A changed value between the attempts does not make the failure a new one; the cause is
        // the same, so one line remains.
        store.SetInt("coin", 20);
        Assert.False(store.TrySave());
        Assert.NotNull(store.LastSaveError);
        Assert.Single(Log.Tail, e => e.Level == LogLevel.Error && e.Message.Contains("could not be saved"));

        // With the blocking file gone, the save has to create the data folder itself, as nothing
        // here does. It writes 20, the latest value, and not the 10 of the first attempt.
        File.Delete(dir.File("data"));
        Assert.True(store.TrySave());
        Assert.Null(store.LastSaveError);
        Assert.Equal(20, new FilePreferenceStore(dir.File("data/preferences.json")).GetInt("coin"));
        // The recovery is logged too, so the earlier error does not stand as the last word.
        Assert.True(Log.Contains("saved to", LogLevel.Info));
    }

    /// <summary>
    /// The byte 0xFF never occurs in valid UTF-8. It is spliced between the letters of the key
    /// "lv", so the JSON around it is well formed.
    /// </summary>
    private static readonly byte[] BadKey = [.. "{ \"version\": 1, \"values\": { \"l"u8, 0xFF, .. "v\": { \"int\": 9 } } }"u8];
    /// <summary>
    /// A reader that let the last duplicate win would accept this file with no values at all and
    /// lose lv and coin without a word.
    /// </summary>
    private const string DuplicateValues = """{ "version": 1, "values": { "lv": { "int": 2 }, "coin": { "int": 250 } }, "values": {} }""";
    /// <summary>
    /// The same trap inside values: with the last one winning, coin would silently become 0 instead
    /// of 250.
    /// </summary>
    private const string DuplicateKey = """{ "version": 1, "values": { "coin": { "int": 250 }, "coin": { "int": 0 } } }""";

    public static TheoryData<string> DamagedFiles => new() { "bad UTF-8 in a key", "two values objects", "a key twice", "a folder" };

    /// <summary>
    /// Puts one kind of damage at the given path. The folder case creates a folder under the file's
    /// own name, so no file may be there when it runs.
    /// </summary>
    private void Damage(string file, string how)
    {
        switch (how)
        {
            case "bad UTF-8 in a key": File.WriteAllBytes(file, BadKey); break;
            case "two values objects": File.WriteAllText(file, DuplicateValues); break;
            case "a key twice": File.WriteAllText(file, DuplicateKey); break;
            case "a folder": Directory.CreateDirectory(Path.Combine(file, "inside")); break;
        }
    }

    /// <summary>
    /// Opens the store afresh, so it starts from the values of the call before. The values must
    /// differ from those, since an unchanged store writes nothing and makes no backup.
    /// </summary>
    private void GoodSave(int lv, int coin)
    {
        var store = Open();
        store.SetInt("lv", lv);
        store.SetInt("coin", coin);
        Assert.True(store.TrySave());
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsKeptAsideTheBackupUsedAndSaidInOneLine(string how)
    {
        GoodSave(3, 250);
        GoodSave(3, 260); // the backup holds coin 250
        // Needed for the folder case: a folder cannot be created where a file of that name exists.
        File.Delete(path);
        Damage(path, how);

        var store = Open();

        Assert.Equal(PreferenceSource.Backup, store.LoadedFrom);
        Assert.Equal((3, 250), (store.GetInt("lv"), store.GetInt("coin")));
        var kept = Assert.Single(store.KeptAside);
        // What was set aside keeps its nature, so in the folder case it is a directory and
        // File.Exists alone would fail.
        Assert.True(File.Exists(kept) || Directory.Exists(kept));
        var line = Assert.Single(Log.Tail, e => e.Level >= LogLevel.Warning);
        Assert.Contains("restored from the backup", line.Message);
        Assert.DoesNotContain("could not be moved", line.Message);

        // The session is kept: the next save writes the main file again.
        store.SetInt("coin", 300);
        Assert.True(store.TrySave());
        Assert.Equal(300, Open().GetInt("coin"));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedBackupAloneIsKeptAsideAndTheStoreStartsEmpty(string how)
    {
        // There is no main file here, so the damaged backup is the only source and nothing is left
        // to restore from.
        Damage(path + ".bak", how);
        var store = Open();
        Assert.Empty(store.Keys);
        Assert.Single(store.KeptAside);
        Assert.Single(Log.Tail, e => e.Level >= LogLevel.Warning && e.Message.Contains("start empty"));
        store.SetInt("lv", 1);
        Assert.True(store.TrySave());
        Assert.Equal(1, Open().GetInt("lv"));
    }

    [Fact]
    public void AFolderInPlaceOfTheTempFileIsSetAsideAndTheSessionKept()
    {
        GoodSave(3, 250);
        Directory.CreateDirectory(Path.Combine(path + ".tmp", "inside"));
        var store = Open();
        // Opening already moved the folder out of the way, before any save was tried, so there is
        // no save error to report.
        Assert.Null(store.LastSaveError);
        store.SetInt("coin", 400);
        Assert.True(store.TrySave());
        Assert.Equal(400, Open().GetInt("coin"));
        // The temp path gets the same time suffix as the main file, added after its own ".tmp".
        Assert.True(Directory.Exists(path + ".tmp.corrupt-20240305140709"));
        var line = Assert.Single(Log.Tail, e => e.Level >= LogLevel.Warning);
        Assert.Contains("is a folder, not a file", line.Message);
    }

    [Fact]
    public void TempFilesLeftByAKillAreRemovedAtStart()
    {
        var store = Open();
        store.SetInt("lv", 4);
        store.Save();
        // Both leftovers are cut short, but the main file is whole. They are deleted and not set
        // aside, so KeptAside stays empty.
        File.WriteAllText(store.TempPath, "{ \"version\": 1, \"val");
        File.WriteAllText(store.BackupPath + ".tmp", "half a backup");

        var restarted = Open();

        Assert.Equal(4, restarted.GetInt("lv"));
        Assert.False(File.Exists(store.TempPath));
        Assert.False(File.Exists(store.BackupPath + ".tmp"));
        Assert.Empty(restarted.KeptAside);
    }

    [Fact]
    public void AFileThatBeginsWithAByteOrderMarkIsRead()
    {
        // EF BB BF is the UTF-8 byte order mark, which some editors put at the start. A JSON
        // reader given the raw bytes would reject it, so it has to be skipped.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("""{ "version": 1, "values": { "lv": { "int": 12 } } }""")]);
        var store = Open();
        Assert.Equal(PreferenceSource.File, store.LoadedFrom);
        Assert.Equal(12, store.GetInt("lv"));
        Assert.Empty(store.KeptAside);
    }

    /// <summary>
    /// Calls the C library directly to make a named pipe; it returns 0 on success.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Fact]
    public void ANamedPipeInPlaceOfTheFileIsSetAsideWithoutWaitingOnIt()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // The mode is octal 644: read and write for the owner, read for the rest.
        Assert.Equal(0, mkfifo(path, 0b110_100_100));

        var store = Open(); // would block for ever if the pipe were opened

        Assert.Empty(store.Keys);
        Assert.Single(store.KeptAside);
        Assert.True(Log.Contains("not a regular file", LogLevel.Error));
        store.SetInt("lv", 1);
        Assert.True(store.TrySave());
        Assert.Equal(1, Open().GetInt("lv"));
    }

    [Fact]
    public void AValueReadAsTheWrongKindIsLoggedOnceAndTheFileKept()
    {
        // Every entry is valid, so the file loads in full. The mismatch appears only when a getter
        // asks for another kind than the one stored.
        const string content = """{ "version": 1, "values": { "coin": { "text": "lots" }, "lv": { "text": "3" }, "c_x": { "float": 1 } } }""";
        File.WriteAllText(path, content);
        var store = Open();

        Assert.Equal(0, store.GetInt("coin"));
        // Reading coin again must not log again: three wrong reads of two keys give two errors.
        Assert.Equal(0, store.GetInt("coin"));
        Assert.Equal(0, store.GetInt("lv"));
        Assert.Equal(1f, store.GetFloat("c_x"));

        var errors = Log.Tail.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("\"coin\"", errors[0]);
        Assert.Contains("holds a text, not an integer", errors[0]);
        // One copy of the file serves both keys, so the second mismatch sets nothing more aside.
        Assert.Equal(content, File.ReadAllText(Assert.Single(store.KeptAside)));
    }

    /// <summary>
    /// Sets values in its hooks without calling Save, so they reach the disk only if the engine
    /// saves after running the hooks.
    /// </summary>
    private sealed class Saver : Behaviour
    {
        protected internal override void OnApplicationPause(bool paused) => Preferences.SetInt("paused", paused ? 1 : 0);
        protected internal override void OnApplicationQuit() => Preferences.SetInt("quit", 1);
    }

    [Fact]
    public void WhatThePauseAndQuitHooksPutInReachesTheDisk()
    {
        Frames.FreshScene();
        // Open reads preferences.json in this folder, so the test relies on UseFile choosing that
        // same name.
        Preferences.UseFile(dir.Path);
        new GameObject("saver").AddComponent<Saver>();
        Frames.Step();

        // Losing focus runs the pause hook with true, and the value must be on disk before
        // Shutdown, as a paused game may never get to quit.
        Pinfall.Engine.Engine.SetFocus(false);
        Assert.Equal(1, Open().GetInt("paused"));
        Pinfall.Engine.Engine.SetFocus(true);
        Pinfall.Engine.Engine.Shutdown();
        var saved = Open();
        // Regaining focus set paused back to 0. That value and quit are both read after Shutdown,
        // which must run the quit hook before its save.
        Assert.Equal(0, saved.GetInt("paused"));
        Assert.Equal(1, saved.GetInt("quit"));
    }

    [Fact]
    public void PreferencesUseFilePointsTheGameAtTheDataDirectory()
    {
        var store = Preferences.UseFile(dir.Path);
        Preferences.SetInt("coin", 12);
        Preferences.Save();
        Assert.Same(store, Preferences.Store);
        // A separate store on the default file name shows that the value went to disk under that
        // name and not just into the shared store.
        Assert.Equal(12, new FilePreferenceStore(dir.File(FilePreferenceStore.DefaultFileName)).GetInt("coin"));
    }
}

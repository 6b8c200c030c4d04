/*
 * Checks how Settings combines the shipped file at BasePath with the user's file at OverridePath.
 * The constructor writes only the shipped file; a test that wants a user file writes it through
 * User before reading, and one that changes a file after a read calls Reload. The tests hold the
 * two files to different rules: a fault in the user's file is logged and the shipped values apply,
 * while a fault in the shipped file throws a ContentException from Get or CheckShipped. Settings
 * is static, so Dispose clears the schema and resets it.
 */
using Pinfall.Engine;

namespace Engine.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Put into the files as a key so that NothingLoggedHolds can look for it in the log; a warning
    /// that quoted the value would fail the test. User files add "-user" to it, which the same
    /// search still finds.
    /// </summary>
    private const string Secret = "sk-live-0123456789";

    public sealed class AdsSection : IValidatable
    {
        public string sdkKey = "";
        public int retries;
        public Simulation simulation = new();
        public List<string> bannerUnitIds = new();

        /// <summary>
        /// Only retries is checked, so a negative delay passes.
        /// </summary>
        public void Validate(ContentValidation v) => v.AtLeast(retries, 0, "retries");
    }

    public sealed class Simulation
    {
        public bool fill;
        public float delay;
    }

    private readonly TempFolder dir = new();
    private readonly string basePath;
    private readonly string userPath;

    public SettingsTests()
    {
        Pinfall.Engine.Engine.Boot();
        basePath = dir.Write("content/settings.json", $$"""
            {
              // shipped values
              "ads": { "sdkKey": "{{Secret}}", "retries": 2, "simulation": { "fill": true, "delay": 1.5 }, "bannerUnitIds": ["a", "b"] },
              "review": { "storeHost": "https://store.example.com" }
            }
            """);
        // This makes the path but no file, so a test starts without user settings.
        userPath = dir.File("config/pinfall/settings.json");
        Settings.BasePath = basePath;
        Settings.OverridePath = userPath;
    }

    public void Dispose()
    {
        Settings.UseSchema(null);
        Settings.Reset();
        dir.Dispose();
    }

    private void User(string json) => dir.Write("config/pinfall/settings.json", json);

    /// <summary>
    /// Looks through entries of every level, not only warnings.
    /// </summary>
    private static void NothingLoggedHolds(string text)
        => Assert.DoesNotContain(Log.Tail, e => e.Message.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void WithoutAUserFileTheShippedValuesApply()
    {
        var ads = Settings.Get<AdsSection>("ads");
        Assert.Equal(Secret, ads.sdkKey);
        Assert.Equal(1.5f, ads.simulation.delay);
        Assert.False(Settings.OverrideApplied);
        Assert.Equal(["ads", "review"], Settings.Sections);
        // A section in neither file gives an object with its initial values, not an error.
        Assert.Equal(0, Settings.Get<AdsSection>("absent").retries);
    }

    [Fact]
    public void TheUserFileIsMergedFieldByField()
    {
        // The section is written "ADS" to show that keys match whatever their case; otherwise it
        // would become a second section beside "ads".
        User("""
            { "ADS": { "simulation": { "delay": 0 }, "bannerUnitIds": ["mine"], "extra": 1 },
              "developer": { "debugOptions": true } }
            """);

        var ads = Settings.Get<AdsSection>("ads");

        Assert.True(Settings.OverrideApplied);
        Assert.Equal(Secret, ads.sdkKey);            // untouched field kept
        Assert.True(ads.simulation.fill);            // sibling in a merged object kept
        Assert.Equal(0f, ads.simulation.delay);      // overridden
        Assert.Equal(["mine"], ads.bannerUnitIds);   // lists are replaced, not merged
        Assert.True(Settings.GetValue("developer.debugOptions", false));
        Assert.Equal("https://store.example.com", Settings.GetValue("review.storeHost", ""));
        Assert.Equal("mine", Settings.GetValue("ADS.bannerUnitIds[0]", "none"));
    }

    /// <summary>
    /// Cut-off JSON, a list at the top, an empty file, a cut-off value holding the key, and a
    /// duplicate key. Each makes the whole file unusable, so even the readable retries of 5 is not
    /// applied.
    /// </summary>
    [Theory]
    [InlineData("{ \"ads\": { \"retries\": ")]
    [InlineData("[ \"ads\" ]")]
    [InlineData("")]
    [InlineData("{ \"ads\": { \"sdkKey\": \"" + Secret + "-user\" ")]
    [InlineData("{ \"ads\": { \"retries\": 5, \"retries\": 6 } }")]
    public void ABrokenUserFileIsLoggedAndIgnored(string json)
    {
        User(json);

        var ads = Settings.Get<AdsSection>("ads");

        Assert.False(Settings.OverrideApplied);
        Assert.Equal(Secret, ads.sdkKey);
        Assert.Equal(2, ads.retries);
        Assert.True(Log.Contains(userPath, LogLevel.Warning));
        NothingLoggedHolds(Secret);
    }

    [Fact]
    public void UserValuesOfTheWrongTypeFallBackToTheShippedOnes()
    {
        User($$"""{ "ads": { "sdkKey": "{{Secret}}-user", "retries": "many", "simulation": { "delay": -1 } } }""");

        var ads = Settings.Get<AdsSection>("ads");

        // The user's sdkKey is valid text, yet the shipped one is returned: one value that does
        // not fit makes Get take the whole section from the shipped file.
        Assert.Equal(Secret, ads.sdkKey);
        Assert.Equal(2, ads.retries);
        Assert.True(Log.Contains("ads.retries: expected a whole number, found text", LogLevel.Warning));
        // The result is the shipped 2, not the caller's 9: a user value of the wrong type falls
        // back to the shipped file first.
        Assert.Equal(2, Settings.GetValue("ads.retries", 9));
        // GetValue reads a single value, so the user's delay still applies here although Get has
        // dropped the section.
        Assert.Equal(-1f, Settings.GetValue("ads.simulation.delay", 0f));
        NothingLoggedHolds(Secret);
    }

    [Fact]
    public void ShippedValuesThatDoNotFitAreAContentError()
    {
        dir.Write("content/settings.json", """{ "ads": { "retries": -4 }, "review": { "storeHost": 5 } }""");
        var e = Assert.Throws<ContentException>(() => Settings.Get<AdsSection>("ads"));
        Assert.Equal($"{basePath}: ads.retries: must be >= 0", e.Message);
        // Unlike Get, GetValue does not throw over the shipped file: a path that leads through a
        // number, or a value of the wrong type, gives the caller's fallback.
        Assert.Equal(7, Settings.GetValue("review.storeHost.deeper", 7));
        Assert.Equal("fallback", Settings.GetValue("review.storeHost", "fallback"));
    }

    [Fact]
    public void ADuplicateKeyInTheShippedFileStopsTheStartNamingTheKey()
    {
        Settings.CheckShipped();
        dir.Write("content/settings.json", """{ "ads": { "sdkKey": "a" }, "review": {}, "ads": {} }""");
        // The first check has already read the good file, so Reload is needed for the new text to
        // be seen.
        Settings.Reload();
        var e = Assert.Throws<ContentException>(Settings.CheckShipped);
        Assert.Equal($"{basePath}: holds the key \"ads\" twice", e.Message);
    }

    [Fact]
    public void FilesWithAByteOrderMarkAreRead()
    {
        var bom = new byte[] { 0xEF, 0xBB, 0xBF };
        // Creates the folder as well, which File.WriteAllBytes would not do.
        User("{}");
        File.WriteAllBytes(userPath, [.. bom, .. System.Text.Encoding.UTF8.GetBytes("""{ "ads": { "retries": 7 } }""")]);
        File.WriteAllBytes(basePath, [.. bom, .. File.ReadAllBytes(basePath)]);
        Settings.Reload();
        Settings.CheckShipped();
        Assert.Equal(7, Settings.Get<AdsSection>("ads").retries);
        Assert.Equal(Secret, Settings.Get<AdsSection>("ads").sdkKey);
        Assert.True(Settings.OverrideApplied);
    }

    [Fact]
    public void AFieldOfTheShippedFileThatNothingReadsIsNamedInAWarningButTheUsersFileMayHoldAnything()
    {
        dir.Write("content/settings.json", """
            { "ads": { "sdkKey": "k", "retires": 2, "simulation": { "fill": true, "dealy": 1 } },
              "review": { "storeHost": "https://store.example.com", "storHost": "x" }, "graphic": {} }
            """);
        User("""{ "ads": { "whatever": 1 }, "mine": { "any": true } }""");
        // A type lists the fields a section may hold, at every depth; null marks a single known
        // value with no fields to look into. "graphic" is in neither form, so it is reported as a
        // whole.
        Settings.UseSchema(new Dictionary<string, Type?> { ["ads"] = typeof(AdsSection), ["review.storeHost"] = null });
        Settings.Reload();

        Assert.Equal(0, Settings.Get<AdsSection>("ads").retries); // the misspelt value is not read

        // Only the shipped file is named. The user's "whatever" and "mine" are just as unknown but
        // give no warning.
        Assert.Equal(
            [$"{basePath}: ads.retires: no such field, so it is not read (did you mean retries?)",
             $"{basePath}: ads.simulation.dealy: no such field, so it is not read (did you mean delay?)",
             $"{basePath}: review.storHost: no such field, so it is not read (did you mean storeHost?)",
             $"{basePath}: graphic: no such field, so it is not read"],
            Log.Tail.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));

        var report = new ContentReport();
        // Given a report, the same four findings are collected there.
        Settings.FindUnknownFields(report);
        Assert.Equal(4, report.UnknownFields.Count);
    }

    [Fact]
    public void SetChangesValuesInMemoryUntilReload()
    {
        Settings.Set("ads.simulation.fill", false);
        // Neither newSection nor inner exists yet; Set creates the objects along the path.
        Settings.Set("newSection.inner.rate", 0.25);
        Assert.False(Settings.Get<AdsSection>("ads").simulation.fill);
        Assert.Equal(0.25, Settings.GetValue("newSection.inner.rate", 0.0));
        // Set must not write the user's file.
        Assert.False(File.Exists(userPath));

        Settings.Reload();
        Assert.True(Settings.Get<AdsSection>("ads").simulation.fill);
        Assert.False(Settings.Has("newSection"));
    }

    /// <summary>
    /// XDG_CONFIG_HOME counts only when it is an absolute path; otherwise .config under the home
    /// folder is used, and with neither there is no user file.
    /// </summary>
    [Theory]
    [InlineData("/xdg/config", "/home/u", "/xdg/config/pinfall/settings.json")]
    [InlineData("relative", "/home/u", "/home/u/.config/pinfall/settings.json")]
    [InlineData(null, "/home/u", "/home/u/.config/pinfall/settings.json")]
    [InlineData(null, null, null)]
    public void TheUserFileLivesInTheConfigFolder(string? xdg, string? home, string? expected)
        => Assert.Equal(expected, Settings.DefaultOverridePath(k => k == "XDG_CONFIG_HOME" ? xdg : null, home));

    [Fact]
    public void TheShippedSettingsFileHoldsEveryServiceSection()
    {
        // Drops the constructor's temporary paths so that the real shipped file is read; the
        // override is then set to null so that settings of whoever runs the tests can't change the
        // result.
        Settings.Reset();
        Settings.OverridePath = null;
        Assert.True(File.Exists(Settings.BasePath), Settings.BasePath);
        foreach (var section in new[] { "ads", "analytics", "remoteConfig", "consent", "review", "messaging", "developer" })
            Assert.Contains(section, Settings.Sections);
        // Anything above or below Info fails the test, so a warning about the shipped file shows
        // up here.
        Assert.DoesNotContain(Log.Tail, e => e.Level != LogLevel.Info);
    }
}

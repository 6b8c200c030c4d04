/*
 * Checks the startup scene against a headless engine: what a first run leaves in the preference
 * store, which managers survive a scene change, and when a failed save is shown to the player. The
 * TestGame base boots the engine over an in-memory store, and the constructor then registers the
 * scene, which a test loads and steps through some frames. The two save tests boot again over a
 * file store in a temporary folder, so they must register the scene a second time.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Kelvaro.Tracking;
using Pinfall.Engine;

namespace Game.Tests;

public class StartupSceneTests : TestGame
{
    /// <summary>
    /// Has to be set by a field initialiser: those run before the base constructor, which already
    /// reads DataPath while booting.
    /// </summary>
    private readonly DirectoryInfo dataDir = Directory.CreateTempSubdirectory("pinfall-start-");

    public StartupSceneTests() => StartupScene.Register();

    protected override string? DataPath => dataDir.FullName;

    public override void Dispose()
    {
        dataDir.Delete(recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// The four lists split the expected store keys by stored form, and joined they must equal the
    /// store's whole key set, so a new profile key has to be added to one of them.
    /// </summary>
    private static readonly string[] IntKeys = { "lv", "lv_s", "coin", "n_ads", "special", "index_special", "nail_cur", "boad_cur", "bgs_cur", "lvdata", "i_lv_s", "d_w" };
    private static readonly string[] FloatKeys = { "c_x", "c_y" };
    private static readonly string[] ListKeys = { "nail", "boad", "bgs", "s_al", "d_t" };
    private static readonly string[] DateKeys = { "f_time", "l_t_p" };

    [Fact]
    public void StartingAndQuittingLeavesTheWholeProfileInItsForms()
    {
        SceneManager.LoadSceneNow(StartupScene.BuildIndex);
        Step(10);
        Assert.NotNull(TrackingManager.Instance);
        Assert.NotNull(SoundManager.Instance);
        // Read while the game still runs, because the length of the expected "s_al" list depends
        // on it after shutdown.
        int specials = GameManager.Instance.LevelCollection.LevelSpecial.Count;

        Pinfall.Engine.Engine.Shutdown();

        // Both sides are sorted, so write order is ignored but an extra or missing key fails.
        Assert.Equal(IntKeys.Concat(FloatKeys).Concat(ListKeys).Concat(DateKeys).Order(), Store.Keys.Order());
        Assert.All(IntKeys, k => Assert.Equal(PreferenceKind.Int, Store.Values[k].Kind));
        Assert.All(FloatKeys, k => Assert.Equal(PreferenceKind.Float, Store.Values[k].Kind));
        Assert.All(ListKeys.Concat(DateKeys), k => Assert.Equal(PreferenceKind.String, Store.Values[k].Kind));
        // The fallback of -1 keeps an absent key from passing as a stored 0.
        Assert.All(IntKeys, k => Assert.Equal(0, Store.GetInt(k, -1)));

        var list = new Regex("^-?[0-9]+(,-?[0-9]+)*$");
        // The pattern needs at least one number, so "s_al" is left out when there are no special
        // levels to list.
        Assert.All(ListKeys.Where(k => k != "s_al" || specials > 0), k => Assert.Matches(list, Store.GetString(k)));
        Assert.Equal(50, Store.GetString("nail").Split(',').Length);
        Assert.Equal("1,0,0,0,0,0,0,0,0,0", Store.GetString("boad"));
        Assert.Equal("1,0,0,0,0,0,0,0,0,0", Store.GetString("bgs"));
        Assert.Equal(string.Join(",", Enumerable.Repeat("0", specials)), Store.GetString("s_al"));
        Assert.Equal("2,0,0,0,0,0,0", Store.GetString("d_t"));
        // The manual clock starts at noon UTC on 10 March 2024; "l_t_p" is expected exactly one
        // day before it.
        Assert.Equal("2024-03-10T12:00:00.0000000Z", Store.GetString("f_time"));
        Assert.Equal("2024-03-09T12:00:00.0000000Z", Store.GetString("l_t_p"));
    }

    [Fact]
    public void TheManagersOutliveTheNextSceneWithOneProfile()
    {
        // This scene places no managers, so whatever is found after loading it was carried over
        // from the startup scene.
        SceneManager.Register(1, "Next", () => new GameObject("board"));
        SceneManager.LoadSceneNow(StartupScene.BuildIndex);
        Step();
        var game = GameManager.Instance;
        var profile = game.PlayerProfiler;

        SceneManager.LoadSceneNow(1);
        Step();

        Assert.Same(game, GameManager.Instance);
        Assert.Same(profile, GameManager.Instance.PlayerProfiler);
        Assert.NotNull(TrackingManager.Instance);
        Assert.NotNull(SoundManager.Instance);
        Assert.Equal("DontDestroyOnLoad", game.GameObject.Scene!.Name);
    }

    [Fact]
    public void TwoCopiesOfEachManagerWakingTogetherKeepOneEach()
    {
        // Building twice inside one load makes both copies of a manager wake before any frame has
        // run.
        SceneManager.Register(2, "Twice", () => { StartupScene.Build(); StartupScene.Build(); });
        SceneManager.LoadSceneNow(2);
        Step();

        Assert.Single(EngineObject.FindObjectsOfType<GameManager>());
        Assert.Single(EngineObject.FindObjectsOfType<TrackingManager>());
        Assert.Single(EngineObject.FindObjectsOfType<SoundManager>());
        Assert.Equal(1, Analytics.DependencyChecks); // the hub's Init ran once
        Assert.NotNull(GameManager.Instance.PlayerProfiler);
    }

    /// <summary>
    /// False for a missing panel as well as a hidden one, so a test that cares must check
    /// separately that the panel exists.
    /// </summary>
    private static bool NoticeShowing() => EngineObject.FindObjectOfType<SaveNoticePanel>() is { IsShowing: true };

    [Fact]
    public void WhenNothingCanBeSavedThePlayerIsToldOnScreenOnce()
    {
        // A file where the data folder should be: no save can be written.
        var blocker = Path.Combine(dataDir.FullName, "blocked");
        File.WriteAllText(blocker, "not a folder");
        // The path runs through a regular file, so its parent folder can't be created and the
        // write fails.
        var store = new FilePreferenceStore(Path.Combine(blocker, FilePreferenceStore.DefaultFileName));
        Reboot(store);
        StartupScene.Register();
        SceneManager.LoadSceneNow(StartupScene.BuildIndex);
        Step(10);
        Assert.False(NoticeShowing(), "nothing failed yet");

        Preferences.SetInt("coin", 5);
        Preferences.Save();
        Step();
        Assert.True(NoticeShowing());
        var ok = EngineObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == "ButtonSaveNoticeOk");
        ok.OnClick.Invoke();
        Assert.False(NoticeShowing());

        // Later failures of the same run are not shown again, even after a save that worked.
        File.Delete(blocker);
        Preferences.SetInt("coin", 6);
        Preferences.Save();
        // Throws if no folder is there, so it also confirms that the save of 6 got through and
        // created one.
        Directory.Delete(blocker, recursive: true);
        File.WriteAllText(blocker, "in the way again");
        Preferences.SetInt("coin", 7);
        Preferences.Save();
        // Shows that the third save did fail, so the hidden notice below is not down to a save
        // that worked.
        Assert.NotNull(Preferences.SaveError);
        Step(5);
        Assert.False(NoticeShowing());
    }

    [Fact]
    public void WhileSavesWorkNoNoticeShows()
    {
        var store = new FilePreferenceStore(Path.Combine(dataDir.FullName, FilePreferenceStore.DefaultFileName));
        Reboot(store);
        StartupScene.Register();
        SceneManager.LoadSceneNow(StartupScene.BuildIndex);
        Step(10);
        Preferences.SetInt("coin", 5);
        Preferences.Save();
        Step();
        Assert.Null(Preferences.SaveError);
        // Without this, the next check would also pass with no panel in the scene.
        Assert.NotNull(EngineObject.FindObjectOfType<SaveNoticePanel>());
        Assert.False(NoticeShowing());
    }
}

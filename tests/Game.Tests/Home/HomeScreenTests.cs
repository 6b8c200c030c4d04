/*
 * Plays the home screen of a headless gameplay scene and checks which screen, camera rig and level
 * are live after a tap. A test first calls the inherited LoadHome, optionally with an action that
 * seeds saved preferences, and then presses buttons by name through Tap. FindPlay gives a card's
 * play button a name of its own so that Tap can tell the two cards apart; the sorting HUD tests
 * use it too. The two recording panels at the end replace real screens and count how often they
 * are opened.
 */
using Pinfall.Engine;

namespace Game.Tests.Home;

/// <summary>The home screen of the gameplay scene: what it shows at start, its two play buttons and the more menu.</summary>
public class HomeScreenTests : TestGame
{
    public static TheoryData<int, int, string, string> Captions => new()
    {
        { 0, 0, "LEVEL 1", "LEVEL 1" },
        { 4, 9, "LEVEL 5", "LEVEL 10" },
    };

    [Theory]
    [MemberData(nameof(Captions))]
    public void TheSceneOpensOnTheHomeScreenWithOneBasedCaptionsAndNoLevel(int level, int levelSoft, string board, string sort)
    {
        LoadHome(() =>
        {
            // Saved levels count from zero and captions from one, so a stored 4 must read LEVEL 5
            // and a stored 9 LEVEL 10.
            Preferences.SetInt(PlayerPrefParamater.LEVEL, level);
            Preferences.SetInt(PlayerPrefParamater.LEVEL_SOFT, levelSoft);
        });

        var home = Home;
        Assert.True(home.IsVisible());
        Assert.Equal(board, home.txLevelPlenk!.Value);
        Assert.Equal(sort, home.txLevelSort!.Value);
        // Neither mode may build a level before its play button is pressed: the board has no Level
        // and the sorter's notes stay null.
        Assert.Null(GameController.Instance.Level);
        Assert.Null(Sort.notes);
        Assert.False(Hud.IsVisible());
        Assert.False(home.moreBt!.GameObject.ActiveSelf);
        Assert.Same(AdPanel, Pinfall.Vendors.Ads.SimulatedAdNetwork.Overlay);
    }

    [Fact]
    public void TheBoardPlayButtonSelectsTheBoardRigStartsALevelAndHidesTheHome()
    {
        LoadHome();
        Tap(Home, FindPlay("BoardCard"));

        Assert.False(Home.IsVisible());
        var cameras = CameraController.Instance;
        // The rigs are indexed by the numeric value of GameType, so reordering that enum or the
        // cams list breaks this lookup.
        Assert.True(cameras.cams[(int)GameType.Tarvenk].ActiveSelf);
        Assert.False(cameras.cams[(int)GameType.ZeziroSoft].ActiveSelf);
        Assert.NotNull(GameController.Instance.Level);
        Assert.True(EngineObject.FindObjectOfType<NailController>()!.isControll);
        Assert.Null(Sort.notes);
    }

    [Fact]
    public void TheSortingPlayButtonSwitchesTheRigAndBuildsTheLevelWithItsHud()
    {
        // The seeded index 2 is what makes the HUD read LEVEL 3 below, which shows that the saved
        // level was used and not the first one.
        LoadHome(() => Preferences.SetInt(PlayerPrefParamater.LEVEL_SOFT, 2));
        Tap(Home, FindPlay("SortCard"));

        Assert.False(Home.IsVisible());
        var cameras = CameraController.Instance;
        Assert.True(cameras.cams[(int)GameType.ZeziroSoft].ActiveSelf);
        Assert.False(cameras.cams[(int)GameType.Tarvenk].ActiveSelf);
        Assert.NotNull(Sort.notes);
        Assert.True(Sort.isControl);
        Assert.True(Hud.IsVisible());
        Assert.Equal("LEVEL 3", Hud.txLevel!.Value);
        Assert.Null(GameController.Instance.Level);
    }

    // isSpecial, indexSpecial, the special level chosen (-1: the normal level)
    [Theory]
    [InlineData(false, 0, -1)]
    [InlineData(true, 0, 0)]
    [InlineData(true, 1, 1)]
    [InlineData(true, 2, -1)]
    public void TheBoardPlayButtonPlaysTheWaitingSpecialLevelOnlyWhileItsIndexIsInTheList(bool isSpecial, int index, int chosen)
    {
        LoadHome();
        var manager = GameManager.Instance;
        // Small levels replace the shipped ones, so the special list is short enough for index 2
        // to fall past its end and yield null.
        manager.LevelCollection = TestGame.SmallLevels();
        manager.PlayerProfiler.isSpecial = isSpecial;
        manager.PlayerProfiler.indexSpecial = index;

        var special = MainPanel.ChosenSpecial();

        // Compares by reference: the chosen level must be the list's own entry, not an equal copy.
        if (chosen < 0) Assert.Null(special);
        else Assert.Same(manager.LevelCollection.LevelSpecial[chosen], special);
    }

    [Fact]
    public void TheMoreMenuOpensAndClosesWithItsTweensAndItsEntriesOpenTheirScreens()
    {
        LoadHome();
        var settings = new GameObject("RecordingSettings").AddComponent<RecordingSettings>();
        var shop = new GameObject("RecordingShop").AddComponent<RecordingShop>();
        // The recording panels must be in place before the entries are tapped, since the taps are
        // judged by their counters.
        UIManager.Instance.SettingPanel = settings;
        UIManager.Instance.ShopPanel = shop;
        var home = Home;
        var menu = home.moreBt!;

        Tap(home, "ButtonMore");
        Assert.True(menu.GameObject.ActiveSelf);
        StepSeconds(MoreBt.TweenSeconds);
        Assert.Equal(Vector3.One, menu.more!.LocalScale);
        // The arrow is flipped by a negative Y scale when open and returns to 1 when closed; three
        // decimals leave room for float error in the tween.
        Assert.Equal(-1f, menu.bt!.LocalScale.Y, 3);

        // A tap beside the menu closes it; the body folds up and the menu goes once the arrow is back.
        TapScreen(new Vector2(400f, 900f));
        // IsOpen drops as soon as the tap lands, while the object stays active until the closing
        // tween ends, hence the wait before the next check.
        Assert.False(menu.IsOpen);
        StepSeconds(MoreBt.TweenSeconds);
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.Equal(0f, menu.more.LocalScale.Y, 3);
        Assert.Equal(1f, menu.bt.LocalScale.Y, 3);
        Assert.True(home.IsVisible());

        // The counters are passed as functions so that they are read after the tap; plain values
        // would be captured as 0 here. Choosing an entry closes the menu, so the loop opens it
        // again for the next one.
        foreach (var (entry, opened) in new (string, Func<int>)[] { ("ButtonSETTINGS", () => settings.Opened), ("ButtonSHOP", () => shop.Opened) })
        {
            Tap(home, "ButtonMore");
            StepSeconds(MoreBt.TweenSeconds);
            Tap(home, entry);
            Assert.Equal(1, opened());
            Assert.False(menu.IsOpen);
            StepSeconds(MoreBt.TweenSeconds);
            Assert.False(menu.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void ReopeningTheMenuWhileItClosesKeepsItOpen()
    {
        LoadHome();
        var menu = Home.moreBt!;
        menu.On();
        StepSeconds(MoreBt.TweenSeconds);
        menu.Off();
        // Three frames leave the closing tween unfinished, so the menu is reopened in the middle
        // of it.
        Step(3);
        menu.On();
        // Waits twice the tween's length, so that a closing tween still running would have reached
        // its end and switched the menu off before the check.
        StepSeconds(MoreBt.TweenSeconds * 2);
        Assert.True(menu.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, menu.more!.LocalScale);
    }

    /// <summary>The play button of a mode card, by the card's name (both cards name theirs alike).</summary>
    internal static string FindPlay(string card)
    {
        // Single throws unless exactly one match exists, so a missing or doubled card fails here
        // and not at a later tap.
        var cardObject = Home.GameObject.GetComponentsInChildren<RectTransform>().Single(r => r.GameObject.Name == card);
        var play = cardObject.GameObject.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "ButtonPlay");
        // The rename stays in the scene: a second call for the same card finds no ButtonPlay and
        // throws, so call this once per card and loaded scene.
        play.GameObject.Name = "ButtonPlay-" + card;
        return play.GameObject.Name;
    }

    /// <summary>
    /// Overrides the opening method without calling the base, so a tap only raises the counter.
    /// </summary>
    private sealed class RecordingSettings : SettingPanel
    {
        public int Opened { get; private set; }
        public override void Setinfor() => Opened++;
    }

    private sealed class RecordingShop : ShopPanel
    {
        public int Opened { get; private set; }
        public override void SetInfor() => Opened++;
    }
}

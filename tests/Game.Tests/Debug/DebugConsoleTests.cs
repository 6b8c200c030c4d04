/*
 * Exercises the debug console at two levels. A hand-built OptionsContainer shows how options are
 * grouped and ordered; a booted game shows the panel being opened by key, scrolled, given a typed
 * number and made to run its actions. Tests that need the console write DeveloperSetting before
 * BootScreens, since the panel is looked up right after the boot. Settings, Keyboard, Profile and
 * OptionsContainer.Current are reached statically, and fed keys are followed by a Step before
 * their effect is checked.
 */
using Game.Tests.Screens;
using Pinfall.Engine;
using Pinfall.Engine.DebugConsole;

namespace Game.Tests.Debug;

public class DebugConsoleTests : TestGame
{
    public DebugConsoleTests() => UseScreens();

    [Fact]
    public void TheOptionsAreGroupedByCategoryAndSortedWithinEach()
    {
        var container = new OptionsContainer();
        container.Add(new DebugOptions());
        var groups = container.Groups().Select(g => $"{g.Category}: {string.Join(" ", g.Options.Select(o => $"{o.Name}({o.Kind},{o.Sort})"))}");
        // Sort orders options inside their group, so coin (0) precedes Add_Gold (1). Change_BG and
        // FakeADS share the value 8 but stand in different groups, so they do not tie.
        Assert.Equal(new[]
        {
            "--Gameplay1--: coin(Number,0) Add_Gold(Action,1)",
            "--Gameplay2--: Nail(Number,3) Change_Nail(Action,4)",
            "--Gameplay3--: Boad(Number,5) Change_Boad(Action,6)",
            "--Gameplay4--: BG(Number,7) Change_BG(Action,8)",
            "--ADS--: FakeADS(Action,8) BannerShow(Action,9)",
        }, groups);
    }

    /// <summary>Kinds of member interleaved, and a group first met after another: reflection lists methods, properties and fields apart.</summary>
    private sealed class Interleaved
    {
        [Category("B")] public int Late { get; set; }
        [Category("A")] public void First() { }
        [Category("A")] public bool second = false;
        [Category("B")] public void Later() { }
        [Category("A")] public int Third { get; set; }
    }

    [Fact]
    public void OptionsOfEqualSortAreListedInTheOrderTheyAreDeclared()
    {
        var container = new OptionsContainer();
        container.Add(new Interleaved());
        // No member here gives a Sort, so declaration order has to decide. B leads because Late is
        // declared before First, and A keeps its method, field, property order although reflection
        // returns those kinds separately.
        Assert.Equal(new[] { "B: Late Later", "A: First second Third" },
            container.Groups().Select(g => $"{g.Category}: {string.Join(" ", g.Options.Select(o => o.Name))}"));
    }

    /// <summary>
    /// DeveloperSetting is not written here. The lookup is repeated after the F1 press because the
    /// key must not create a panel either.
    /// </summary>
    [Fact]
    public void WithoutTheDeveloperSwitchThereIsNoConsoleAndTheKeysDoNothing()
    {
        BootScreens(mode: null);
        Assert.Null(EngineObject.FindObjectOfType<DebugConsolePanel>());
        Keyboard.Feed(new[] { Key.F1 }, "");
        Step();
        Assert.Null(EngineObject.FindObjectOfType<DebugConsolePanel>());
        Assert.Empty(OptionsContainer.Current.Options);
    }

    /// <summary>
    /// The two amounts end at 100 + 500 = 600 and 100 - 30 = 70, so a typed minus sign must survive
    /// the field's parsing.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(-30)]
    public void AddGoldCountsTheCoinBarByTheAmount(int amount)
    {
        Settings.Set(DebugConsolePanel.DeveloperSetting, true);
        BootScreens(mode: null);
        Profile.ChangeCoin(100);
        StepSeconds(1f);
        var console = EngineObject.FindObjectOfType<DebugConsolePanel>()!;
        Keyboard.Feed(new[] { Key.Backquote }, "");
        Step();
        Assert.True(console.IsOpen);

        // Type the amount into the coin field, then press the action's button.
        TapButton(GameObject.Find("Fieldcoin")!);
        Assert.Equal("coin", console.Editing?.Name);
        // The characters and Enter go in separate frames: the text is typed first, then Enter
        // commits it, after which the option's Number holds the amount.
        Keyboard.Feed(Array.Empty<Key>(), amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Step();
        Keyboard.Feed(new[] { Key.Enter }, "");
        Step();
        Assert.Equal(amount, OptionsContainer.Current.Find("coin")!.Number);
        TapButton(GameObject.Find("ButtonAdd_Gold")!);
        // The bar's text is read after a second of frames, which leaves it time to count to the
        // new balance.
        StepSeconds(1f);
        Assert.Equal(100 + amount, Profile.coin);
        Assert.Equal((100 + amount).ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.BarPanel!.txCoin!.Value);

        Keyboard.Feed(new[] { Key.F1 }, "");
        Step();
        Assert.False(console.IsOpen);
    }

    [Theory]
    [InlineData("Name", "a drag from a row's name")]
    [InlineData("ButtonChange_Boad", "a drag from a button")]
    public void TheListScrollsSoTheLastOptionsCanBeReachedAndPressed(string from, string what)
    {
        Settings.Set(DebugConsolePanel.DeveloperSetting, true);
        BootScreens(mode: null);
        var console = EngineObject.FindObjectOfType<DebugConsolePanel>()!;
        console.Open();
        Step();
        var fake = GameObject.Find("ButtonFakeADS")!;
        var banner = GameObject.Find("ButtonBannerShow")!;
        // Before the drag the button must not be hit at its own position; otherwise the checks
        // after it would prove nothing about scrolling.
        Assert.NotSame(fake.GetComponentInChildren<Graphic>(), UISystem.Raycast(ScreenOf(fake)));

        var start = ScreenOf(from == "Name" ? GameObject.Find("OptionBoad")!.Transform.Children.First(c => c.GameObject.Name == "Name").GameObject : GameObject.Find(from)!);
        // One press, twenty held frames that each lower y by 30, then a release at 20 * 30 = 600
        // from the start. Starting on ButtonChange_Boad shows that a button under the finger does
        // not swallow the drag.
        Pinfall.Engine.Engine.Frame(Dt, new PointerFrame(true, true, false, start));
        for (int i = 1; i <= 20; i++) Pinfall.Engine.Engine.Frame(Dt, new PointerFrame(false, true, false, start - new Vector2(0f, 30f * i)));
        Pinfall.Engine.Engine.Frame(Dt, new PointerFrame(false, false, true, start - new Vector2(0f, 600f)));
        StepSeconds(1f);

        foreach (var button in new[] { fake, banner })
            Assert.True(UISystem.Raycast(ScreenOf(button)) is { } hit && hit.Transform.IsChildOf(button.Transform), $"after {what}, {button.Name} is not under the finger");
        TapButton(fake);
        Assert.True(Kelvaro.Ads.AdManager.Instance.isFakeReward, "FakeADS was pressed");
    }

    /// <summary>
    /// The fill setting is turned off before the boot, so that the reward is owed to FakeADS. No
    /// Step runs between the request and the count, so the callback must run inside
    /// ShowRewardedVideo.
    /// </summary>
    [Fact]
    public void FakedAdsGrantARewardedRequestAtOnce()
    {
        Settings.Set(DebugConsolePanel.DeveloperSetting, true);
        Settings.Set("ads.simulation.fill", false);
        BootScreens(mode: null);
        OptionsContainer.Current.Find("FakeADS")!.Invoke();
        int rewards = 0;
        Assert.True(Kelvaro.Ads.AdManager.Instance.ShowRewardedVideo(() => rewards++, null, "test"));
        Assert.Equal(1, rewards);
        Assert.True(Kelvaro.Ads.Admob.AdmobManager.Instance.isFakeBanner);
    }

    /// <summary>
    /// Nothing in this test buys nail 7. Setting Number only stores the argument; invoking
    /// Change_Nail is what copies it to Profile.nailCur.
    /// </summary>
    [Fact]
    public void EquippingByIndexNeedsNoOwnership()
    {
        Settings.Set(DebugConsolePanel.DeveloperSetting, true);
        BootScreens(mode: null);
        var nail = OptionsContainer.Current.Find("Nail")!;
        nail.Number = 7;
        OptionsContainer.Current.Find("Change_Nail")!.Invoke();
        Assert.Equal(7, Profile.nailCur);
    }
}

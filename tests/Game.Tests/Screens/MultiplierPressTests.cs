using Pinfall.Engine;
using Zeziro.soft;

namespace Game.Tests.Screens;

/// <summary>
/// The multiplied reward of both win screens pays what the bar showed when the press on its button
/// went down, however long the press is held; a press let go off the button pays nothing.
/// </summary>
public class MultiplierPressTests : TestGame
{
    public MultiplierPressTests() => UseScreens();

    public static TheoryData<GameType> Modes => new() { GameType.Tarvenk, GameType.ZeziroSoft };

    [Theory]
    [MemberData(nameof(Modes))]
    public void APressOnX5HeldWhileTheBarWouldMovePaysX5(GameType mode)
    {
        var (spine, button) = OpenWinScreen(mode);
        int x5 = Segment(spine, "x5");
        Until(() => UnderArrow(spine) == x5 && LabelOf(button) == "500", "the arrow on x5 with the button reading 500");
        int coins = Profile.coin;
        var at = ScreenOf(button);
        var arrowAt = spine.arrow!.AnchoredPosition;

        Press(at);
        // About half a second at the pointer: the x5 segment is under a sweeping arrow for a fifth of that.
        for (int i = 0; i < 30; i++)
        {
            Hold(at);
            Assert.Equal("500", LabelOf(button));
            Assert.Equal(arrowAt, spine.arrow.AnchoredPosition);
        }
        Release(at);
        Assert.True(Network.IsShowing, "the rewarded ad is up");
        Until(() => !Network.IsShowing && Profile.coin != coins, "the reward paid after the ad");

        Assert.Equal(coins + 500, Profile.coin);
        StepSeconds(1f);
        Assert.Equal(coins + 500, Profile.coin);
        Assert.Equal(arrowAt, spine.arrow.AnchoredPosition);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void APressDraggedOffTheButtonPaysNothingAndTheBarSweepsOn(GameType mode)
    {
        var (spine, button) = OpenWinScreen(mode);
        int coins = Profile.coin;
        var at = ScreenOf(button);
        // Below the card: the panel's dimmed background, no button.
        var off = new Vector2(at.X, Screen.Height - 5f);
        Assert.Null(UISystem.Raycast(off)?.GetComponentInParent<Button>());

        Press(at);
        var arrowAt = spine.arrow!.AnchoredPosition;
        string shown = LabelOf(button);
        for (int i = 0; i < 20; i++) Hold(Vector2.Lerp(at, off, i / 19f));
        Assert.Equal(arrowAt, spine.arrow.AnchoredPosition);
        Release(off);

        Assert.False(Network.IsShowing);
        Step(10);
        Assert.NotEqual(arrowAt, spine.arrow.AnchoredPosition);
        Until(() => LabelOf(button) != shown, "the bar showing another amount");
        StepSeconds(RewardedLength + 1f);
        Assert.Equal(coins, Profile.coin);
        Assert.False(Network.IsShowing);
        Assert.True(button.ActiveSelf);
    }

    /// <summary>Wins a level of <paramref name="mode"/> with the rewarded ad loaded, until the bar's button takes presses; the bar and its button.</summary>
    private (Spine Spine, GameObject Button) OpenWinScreen(GameType mode)
    {
        BootScreens(mode: mode);
        Until(() => Ads.IsRewardAdsLoaded(), "a rewarded ad loaded");
        Spine spine;
        GameObject button;
        if (mode == GameType.Tarvenk)
        {
            WinBoardLevel();
            (spine, button) = (Ui.WinPanel!.spine!, Ui.WinPanel.btXreward!);
        }
        else
        {
            foreach (var move in SortSolver.Solve(SoftGameController.Instance.LeveData!).Moves)
            {
                TestGame.Tap(move.From, move.To);
                Settle();
            }
            var win = Ui.WinSoftPanel!;
            Until(() => win.IsVisible(), "the sorting win screen", 300);
            (spine, button) = (win.spine!, win.btXreward!);
        }
        Until(() => UISystem.Raycast(ScreenOf(button))?.GetComponentInParent<Button>()?.GameObject == button, "the multiplied reward's button taking presses");
        return (spine, button);
    }

    private static void Press(Vector2 at) => Pinfall.Engine.Engine.Frame(Dt, new PointerFrame(true, true, false, at));
    private static void Hold(Vector2 at) => Pinfall.Engine.Engine.Frame(Dt, new PointerFrame(false, true, false, at));
    private static void Release(Vector2 at) => Pinfall.Engine.Engine.Frame(Dt, new PointerFrame(false, false, true, at));

    /// <summary>The segment whose label reads <paramref name="label"/>.</summary>
    private static int Segment(Spine spine, string label)
        => spine.xG.FindIndex(g => g.GameObject.GetComponentInChildren<Text>()!.Value == label);

    /// <summary>The segment under the arrow's tip, as the player sees it; -1 between segments.</summary>
    private static int UnderArrow(Spine spine)
    {
        var c = spine.arrow!.GetCanvasCorners();
        float x = (c[0].X + c[2].X) * 0.5f;
        return spine.xG.FindIndex(g =>
        {
            var s = RectTransform.Of(g.GameObject).GetCanvasCorners();
            return x >= MathF.Min(s[0].X, s[2].X) && x <= MathF.Max(s[0].X, s[2].X);
        });
    }
}

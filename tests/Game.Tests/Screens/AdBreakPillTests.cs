using Pinfall.Engine;
using Pinfall.Vendors.Ads;
using Zeziro.soft;

namespace Game.Tests.Screens;

/// <summary>
/// The "AD BREAK IN" pill over each screen that runs the idle ad break: it is drawn clear of every
/// button, card and label of the screen under it, and it is gone by the frame its ad comes up.
/// </summary>
public class AdBreakPillTests : TestGame
{
    public AdBreakPillTests() => UseScreens();

    /// <summary>A draw item's rectangle in screen pixels (the box around it, clipped).</summary>
    private static Rect ScreenRect(UIDrawItem item)
    {
        var r = item.LocalRect;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in new[] { new Vector2(r.X, r.Y), new Vector2(r.XMax, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax) })
        {
            var p = Vector2.Transform(c, item.LocalToCanvas) * item.ScaleFactor;
            minX = Math.Min(minX, p.X); minY = Math.Min(minY, p.Y); maxX = Math.Max(maxX, p.X); maxY = Math.Max(maxY, p.Y);
        }
        var box = new Rect(minX, minY, maxX - minX, maxY - minY);
        if (!item.HasClip) return box;
        var clip = item.ScreenClip;
        float x0 = Math.Max(box.X, clip.X), y0 = Math.Max(box.Y, clip.Y), x1 = Math.Min(box.XMax, clip.XMax), y1 = Math.Min(box.YMax, clip.YMax);
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    private static bool Under(Component c, Component root)
    {
        for (var t = c.Transform; t is not null; t = t.Parent) if (t == root.Transform) return true;
        return false;
    }

    private static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>
    /// What the pill covers on the screen now up: every graphic drawn (not see-through) that overlaps
    /// the pill, leaving out the screen-wide backdrops and dims under the screen.
    /// </summary>
    private static List<string> Covered(string screen)
    {
        var pill = Ui.AdsBreakPanel!;
        Step(30);
        Assert.True(pill.IsVisible(), $"{screen}: the pill shows in the last seconds of the count");
        var drawn = UISystem.BuildDrawList();
        var pillRects = drawn.Where(d => Under(d.Graphic, pill) && d.FinalColor.A > 0.05f).Select(ScreenRect).ToList();
        Assert.NotEmpty(pillRects);
        var area = (float)Screen.Width * Screen.Height;
        bool Backdrop(Rect r) => r.Width * r.Height > 0.6f * area;
        // The screen up is what is drawn from its backdrop or dim on; what is under that dim cannot be used.
        int from = 0;
        for (int i = 0; i < drawn.Count; i++)
            if (!Under(drawn[i].Graphic, pill) && drawn[i].FinalColor.A >= 0.3f && Backdrop(ScreenRect(drawn[i]))) from = i;
        var problems = new List<string>();
        foreach (var item in drawn.Skip(from))
        {
            if (Under(item.Graphic, pill) || item.FinalColor.A < 0.05f || !item.Graphic.GameObject.ActiveInHierarchy) continue;
            var r = ScreenRect(item);
            if (r.Width <= 0 || r.Height <= 0 || Backdrop(r)) continue;
            foreach (var p in pillRects)
                if (p.Overlaps(r))
                {
                    problems.Add($"{screen}: the pill {p} covers {PathOf(item.Graphic)} {r}");
                    break;
                }
        }
        return problems;
    }

    private void Open(string screen)
    {
        switch (screen)
        {
            case "home":
                BootScreens();
                Ui.InGamePanel!.Home();
                break;
            case "board win":
                BootScreens();
                WinBoardLevel();
                break;
            case "lose":
                BootScreens();
                Ui.InGamePanel!.CoolDown(1);
                Until(() => Ui.LosePanel!.IsVisible(), "the lose screen", 180);
                break;
            case "settings":
                BootScreens();
                Ui.SettingPanel!.Setinfor();
                break;
            case "sorting win":
                BootScreens(mode: GameType.ZeziroSoft);
                foreach (var move in SortSolver.Solve(SoftGameController.Instance.LeveData!).Moves)
                {
                    TestGame.Tap(move.From, move.To);
                    TestGame.Settle();
                }
                Until(() => Ui.WinSoftPanel!.IsVisible(), "the sorting win screen", 300);
                break;
        }
        // The screen's own entrance is over, and its buttons that come late are up.
        StepSeconds(NextButtonSeconds + 0.5f);
        // Three seconds left: the pill shows.
        Ui.AdsBreakPanel!.CoolDown(3);
    }

    [Theory]
    [InlineData("home")]
    [InlineData("board win")]
    [InlineData("lose")]
    [InlineData("settings")]
    [InlineData("sorting win")]
    public void ThePillCoversNoButtonCardOrLabelOfTheScreenItShowsOver(string screen)
    {
        Open(screen);
        var problems = Covered(screen);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static bool PillDrawn()
    {
        var pill = Ui.AdsBreakPanel!;
        return UISystem.BuildDrawList().Any(d => Under(d.Graphic, pill) && d.FinalColor.A > 0.05f);
    }

    [Fact]
    public void ThePillIsGoneOnTheFrameItsAdComesUpAndStaysGoneAfterTheAd()
    {
        BootScreens();
        SimulatedAdNetwork.Overlay = Overlay;
        Until(() => Ads.IsInterstitalAdsLoaded(), "an interstitial loaded");
        Ui.InGamePanel!.Home();
        StepSeconds(1f);
        Ui.AdsBreakPanel!.CoolDown(3);
        Until(PillDrawn, "the pill in the last seconds", 120);

        int Breaks() => Overlay.Lines.Count(l => l == "shown Interstitial " + ADSBreakPanel.Placement);
        var seen = new List<string>();
        while (Breaks() == 0)
        {
            Step();
            seen.Add(Ui.AdsBreakPanel.txCount!.Value);
            Assert.True(seen.Count < 5 * 60, "the ad break's ad did not come up");
        }
        Assert.False(PillDrawn(), $"the pill is drawn over its ad (counted {string.Join(",", seen.Distinct())})");
        CloseWhenAllowed();
        for (int i = 0; i < 40; i++)
        {
            Step();
            Assert.False(PillDrawn(), $"the pill is drawn {i + 1} frames after its ad closed, showing {Ui.AdsBreakPanel.txCount!.Value}");
        }
    }
}

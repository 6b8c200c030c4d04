using Game.Tests.Screens;
using Pinfall.Engine;
using Pinfall.Vendors.Ads;

namespace Game.Tests.Meta;

public class AdBreakTests : TestGame
{
    public AdBreakTests() => UseScreens();

    private int AdBreaks => Overlay.Lines.Count(l => l == "shown Interstitial " + ADSBreakPanel.Placement);

    private void BootWithRecordedAds()
    {
        BootScreens();
        SimulatedAdNetwork.Overlay = Overlay;
        Until(() => Ads.IsInterstitalAdsLoaded(), "an interstitial loaded");
    }

    /// <summary>
    /// Steps until the next ad break is asked for and closes its ad. Returns the real seconds from
    /// frame <paramref name="since"/> to the request; <paramref name="at"/> is the request's frame.
    /// </summary>
    private float NextBreakAfter(long since, out long at)
    {
        int before = AdBreaks;
        Until(() => AdBreaks > before, "the next ad break", 20 * 60);
        at = Time.FrameCount;
        CloseWhenAllowed();
        return (at - since) / 60f;
    }

    [Fact]
    public void OnTheHomeScreenTheFirstBreakComesAfter15SecondsThenEvery10AndATapStartsAFullCountHidden()
    {
        BootWithRecordedAds();
        var adBreak = Ui.AdsBreakPanel!;
        Ui.InGamePanel!.Home();
        long start = Time.FrameCount;
        Assert.True(adBreak.isCooldown);
        // The count is in game seconds, and going home keeps the level's time scale.
        float scale = Time.TimeScale;

        StepSeconds(11f / scale);
        Assert.False(adBreak.IsVisible());
        StepSeconds(2.2f / scale);
        Assert.True(adBreak.IsVisible());
        Assert.Equal("2", adBreak.txCount!.Value);
        Assert.Equal(15f, NextBreakAfter(start, out long first) * scale, 0.1f);
        Assert.False(adBreak.IsVisible());
        Assert.Equal(10f, NextBreakAfter(first, out _) * scale, 0.1f);

        // Shown again in its last seconds; a press anywhere hides it and starts over from 10.
        Until(() => adBreak.IsVisible(), "the last seconds shown", 12 * 60);
        TapScreen(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.13f));
        long tap = Time.FrameCount - 1;
        Assert.False(adBreak.IsVisible());
        Assert.Equal(10f, NextBreakAfter(tap, out _) * scale, 0.1f);
    }

    [Fact]
    public void ThePillCountsTheLastThreeSecondsOfTheHomeScreensFifteenSecondsByTheSecond()
    {
        BootWithRecordedAds();
        var adBreak = Ui.AdsBreakPanel!;
        Ui.InGamePanel!.Home();
        float start = Time.GameTime;

        // What the pill shows at each frame until the break is asked for, by game seconds since home.
        var shown = new List<(float at, string? count)>();
        int before = AdBreaks;
        while (AdBreaks == before)
        {
            Step();
            shown.Add((Time.GameTime - start, adBreak.IsVisible() ? adBreak.txCount!.Value : null));
            if (shown.Count > 20 * 60) throw new Xunit.Sdk.XunitException("no ad break within 20 s");
        }
        string? At(float second) => shown.Last(s => s.at <= second).count;

        Assert.Null(At(11f));
        Assert.Equal("3", At(12f));
        Assert.Equal("2", At(13f));
        Assert.Equal("1", At(14f));
        var numbers = shown.Select(s => s.count).Where(c => c is not null).Distinct();
        Assert.Equal(new[] { "3", "2", "1", "0" }, numbers);
        Assert.Equal(15f, shown[^1].at, 0.05f);
    }

    [Fact]
    public void OnTheWinScreenTenGameSecondsPassFasterAndTheNextButtonStopsTheBreak()
    {
        BootWithRecordedAds();
        var adBreak = Ui.AdsBreakPanel!;
        WinBoardLevel();
        long start = Time.FrameCount;
        Assert.Equal(1.5f, Time.TimeScale);
        Assert.True(adBreak.isCooldown);
        Assert.Equal(10f / 1.5f, NextBreakAfter(start, out _), 0.1f);

        TapButton(Ui.WinPanel!.btNothanks!);
        Assert.False(adBreak.isCooldown);
        Assert.False(adBreak.IsVisible());
        StepSeconds(12f);
        Assert.Equal(1, AdBreaks);
    }
}

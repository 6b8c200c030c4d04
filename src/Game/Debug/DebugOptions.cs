using Kelvaro.Ads;
using Pinfall.Engine.DebugConsole;

/// <summary>
/// The game's options in the debug console: a coin grant, equipping a screw skin, board or background
/// by index, and two switches that fake the ads. Nothing in the game calls them; the values are not saved.
/// </summary>
public class DebugOptions
{
    [Category("--Gameplay1--"), Sort(0)]
    public int coin { get; set; }

    [Category("--Gameplay1--"), Sort(1)]
    public void Add_Gold() => Profile?.ChangeCoin(coin);

    [Category("--Gameplay2--"), Sort(3)]
    public int Nail { get; set; }

    [Category("--Gameplay2--"), Sort(4)]
    public void Change_Nail() => Profile?.ChangeNail(Nail);

    [Category("--Gameplay3--"), Sort(5)]
    public int Boad { get; set; }

    [Category("--Gameplay3--"), Sort(6)]
    public void Change_Boad() => Profile?.ChangeBoad(Boad);

    [Category("--Gameplay4--"), Sort(7)]
    public int BG { get; set; }

    [Category("--Gameplay4--"), Sort(8)]
    public void Change_BG() => Profile?.ChangeBg(BG);

    /// <summary>Fakes every ad kind of both ad managers: rewarded requests then grant at once, without an ad.</summary>
    [Category("--ADS--"), Sort(8)]
    public void FakeADS()
    {
        AdManager.InstanceOrNull?.OnFake(true, true, true, true);
        FakeAdmob();
    }

    /// <summary>Fakes every ad kind of the mediation front door only.</summary>
    [Category("--ADS--"), Sort(9)]
    public void BannerShow() => AdManager.InstanceOrNull?.OnFake(true, true, true, true);

    private static void FakeAdmob() => Kelvaro.Ads.Admob.AdmobManager.InstanceOrNull?.OnFake(true, true, true);

    private static PlayerProfiler? Profile => GameManager.Instance.PlayerProfiler;
}

/*
 * Panels that replace the opening methods of the real ones with counters, so a test can tell how
 * often each was asked to open.
 */
namespace Game.Tests.Board;

/// <summary>Panels that count how often the board opened them.</summary>
public sealed class CountingInGame : InGamePanel
{
    public int Opened, Closed;
    /// <summary>
    /// Still resets the added hole state through ReSetAddBulong, since this override does not run
    /// the base SetInfor.
    /// </summary>
    public override void SetInfor() { ReSetAddBulong(); Opened++; }
    public override void Close() => Closed++;
}

public sealed class CountingWin : WinPanel
{
    public int Opened;
    public override void SetInfor() => Opened++;
}

public sealed class CountingSettings : SettingPanel
{
    public int Opened;
    public override void Setinfor() => Opened++;
}

public sealed class CountingShop : ShopPanel
{
    public int Opened;
    public override void SetInfor() => Opened++;
}

public sealed class CountingOffer : OfferBullongPanel
{
    public int Asked;
    public override void SetInfo() => Asked++;
}

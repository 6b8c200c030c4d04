/*
 * Checks that the board takes input again, read from isControll, only when no covering screen is
 * left. The one test runs each case twice: with the win screen shown in between, where closing
 * must keep the board shut, and alone, where closing must open it.
 */
using Kelvaro.UI;
using Pinfall.Engine;

namespace Game.Tests.Screens;

public class BoardInputGateTests : TestGame
{
    public BoardInputGateTests() => UseScreens();

    public sealed record Case(string Name, Action<UIManager> Open, Action<UIManager> Close)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Screens => new()
    {
        new Case("shop", ui => ui.ShopPanel!.SetInfor(), ui => ui.ShopPanel!.Close()),
        new Case("settings", ui => ui.SettingPanel!.Setinfor(), ui => ui.SettingPanel!.Close()),
        new Case("special list", ui => ui.SpecialGroupPanel!.SetInfor(), ui => ui.SpecialGroupPanel!.Close()),
        new Case("special offer", ui => { ui.SpecialPanel!.Show(); BoardInputGate.Take(); }, ui => ui.SpecialPanel!.NoThank()),
        new Case("skin offer", ui => ui.OfferBullongPanel!.LoadReward(), ui => ui.OfferBullongPanel!.Nothank()),
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void ClosingAScreenOverAnotherCoveringScreenKeepsTheBoardShut(Case c)
    {
        BootScreens();
        var hand = NailController.Instance;
        // Marks the offered skins as not owned, so that the skin offer has something to offer when
        // its case opens it.
        Array.Clear(Profile.nails, 0, OfferBullongPanel.OfferedSkins);

        c.Open(Ui);
        Assert.False(hand.isControll);
        Ui.WinPanel!.Show();
        c.Close(Ui);
        Assert.False(hand.isControll);

        Ui.WinPanel.Hide();
        c.Open(Ui);
        c.Close(Ui);
        Assert.True(hand.isControll);
    }
}

/*
 * Boots the screens once per row of button and panel names, taps that button on the in-game HUD
 * and checks that its panel shows while the board's control flag goes off.
 */
using Kelvaro.UI;
using Pinfall.Engine;

namespace Game.Tests.Screens;

public class HudButtonTests : TestGame
{
    public HudButtonTests() => UseScreens();

    public static TheoryData<string, string> Buttons => new()
    {
        { "Button" + UiIcon.Gear, nameof(UIManager.SettingPanel) },
        { "Button" + UiIcon.Cart, nameof(UIManager.ShopPanel) },
        { "ButtonSpecial", nameof(UIManager.SpecialGroupPanel) },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void EachHudButtonOpensItsScreenOverTheBoard(string button, string screen)
    {
        BootScreens();
        Step(HudSlideFrames);
        // The row holds only a property name, so reflection reads the panel from the registry
        // after booting.
        var panel = (BaseUI)typeof(UIManager).GetProperty(screen)!.GetValue(Ui)!;
        var go = Ui.InGamePanel!.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == button).GameObject;
        TapButton(go);
        Assert.True(panel.IsVisible());
        Assert.False(NailController.Instance.isControll);
    }
}

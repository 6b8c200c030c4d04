/*
 * Places the shop button over a screw and taps the same screen point twice, first with the button
 * there, then with it inactive. The first tap must press the button once and select no screw; the
 * second must select the screw, which proves that the point does lie on it.
 */
using Pinfall.Engine;

namespace Game.Tests.Screens;

public class PanelTapTests : TestGame
{
    public PanelTapTests() => UseScreens();

    [Fact]
    public void ATapOnAHudButtonDoesNotReachTheScrewUnderIt()
    {
        BootScreens();
        var level = GameController.Instance.Level!;
        var player = new LevelPlayer();
        for (int i = 0; i < 40 && !level.IsBuilt; i++) Step();
        player.Settle(level);
        var nc = NailController.Instance;
        var screw = level.Nails[0];
        var screen = LevelPlayer.Camera.WorldToScreenPoint(screw.Transform.Position + new Vector3(0, 0, -0.05f));
        var point = new Vector2(screen.X, screen.Y);

        // The shop button moved over the screw's head.
        var shop = Ui.InGamePanel!.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Button" + UiIcon.Cart);
        int presses = 0;
        shop.OnClick.AddListener(() => presses++);
        var rt = RectTransform.Of(shop.GameObject);
        var canvas = rt.Canvas!.RootCanvas;
        // Both points go through ScreenToCanvas, so the shift is in canvas units, the same as
        // CanvasPosition.
        rt.CanvasPosition += canvas.ScreenToCanvas(point) - canvas.ScreenToCanvas(ScreenOf(shop.GameObject));
        Step();

        TapScreen(point);
        Assert.Equal(1, presses);
        Assert.Null(nc.NailOn);

        // The press opened the shop over the board; close it again.
        Ui.ShopPanel!.Close();
        shop.GameObject.SetActive(false);
        Step(30);
        TapScreen(point);
        Assert.Same(screw, nc.NailOn);
    }
}

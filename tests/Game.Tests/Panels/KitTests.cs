/*
 * Checks the shared UI building blocks: buttons, switches, level captions, drawn icons and baked
 * pictures. The interactive tests call Scene for a fresh headless canvas, run an idle frame,
 * convert a control's canvas position to screen coordinates and send it through Tap. The picture
 * tests need no scene and compare raw RGBA bytes instead.
 */
using Pinfall.Engine;

namespace Game.Tests.Panels;

public class KitTests
{
    private static Canvas Scene()
    {
        HeadlessGame.Boot();
        Screen.SetSize(540, 960);
        SceneManager.Register(0, "Kit", () => { });
        SceneManager.LoadSceneNow(0);
        return UiKit.RootCanvas();
    }

    private static void Tap(Vector2 screen)
    {
        // A click takes two frames at the same point, one that presses and one that releases.
        Pinfall.Engine.Engine.Frame(1 / 60f, new PointerFrame(true, true, false, screen));
        Pinfall.Engine.Engine.Frame(1 / 60f, new PointerFrame(false, false, true, screen));
    }

    [Fact]
    public void AKitButtonIsHitTestedOverItsIconAndLabelAndClicks()
    {
        var canvas = Scene();
        var card = UiKit.Card(canvas.RectTransform, new Vector2(900f, 1000f));
        int clicks = 0;
        var next = UiKit.Button(card, "NEXT", UiIcon.Play, UiButtonColor.Green, new Vector2(400f, 150f), () => clicks++, new Vector2(0f, -60f), UiKit.BottomCenter);
        Pinfall.Engine.Engine.Frame(1 / 60f, PointerFrame.Idle(Vector2.Zero));

        var iconCentre = canvas.CanvasToScreen(next.icon!.RectTransform.CanvasPosition);
        var labelCentre = canvas.CanvasToScreen(next.label!.RectTransform.CanvasPosition);
        Assert.NotNull(UISystem.Raycast(iconCentre));
        Tap(iconCentre);
        Tap(labelCentre);
        Assert.Equal(2, clicks);

        // A tap on the card beside the button is taken by the card but clicks nothing.
        var beside = canvas.CanvasToScreen(card.CanvasPosition);
        Assert.True(UISystem.IsPointerOverUI(beside));
        Tap(beside);
        Assert.Equal(2, clicks);

        // Grey also switches clicking off, so the count stays at 2 until the colour is set back to
        // green.
        next.SetColor(UiButtonColor.Grey);
        Tap(labelCentre);
        Assert.Equal(2, clicks);
        next.SetColor(UiButtonColor.Green);
        Tap(labelCentre);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void SwitchFlipsOnTapAndItsKnobFollows()
    {
        var canvas = Scene();
        // Starts as null so that a callback that never ran fails the check below, since
        // Assert.False rejects null as well as true.
        bool? last = null;
        var sw = UiKit.Switch(canvas.RectTransform, "Sound", true, v => last = v);
        Pinfall.Engine.Engine.Frame(1 / 60f, PointerFrame.Idle(Vector2.Zero));
        var at = canvas.CanvasToScreen(sw.GetComponent<RectTransform>()!.CanvasPosition);
        Tap(at);
        Assert.False(sw.IsOn);
        Assert.False(last);
        var knob = sw.Transform.Children.Select(c => c.GameObject).First(g => g.Name == "Knob").GetComponent<RectTransform>()!;
        // Anchor 0 is the left end of the track, where the knob rests when the switch is off.
        Assert.Equal(0f, knob.AnchorMin.X);
    }

    [Theory]
    [InlineData(0, "LEVEL 1")]
    [InlineData(41, "LEVEL 42")]
    public void LevelCaptionsShowTheCounterPlusOne(int counter, string text) => Assert.Equal(text, UiKit.LevelText(counter));

    [Fact]
    public void IconsAreDrawnWithTransparentEdgesAndSomethingInside()
    {
        foreach (var icon in Enum.GetValues<UiIcon>())
        {
            var t = UiIcons.Draw(icon, 64);
            int opaque = 0;
            // Pixels take four bytes with alpha last, so the loop starts at 3 and steps by 4. More
            // than 4096 / 20 = 204 pixels must be over half opaque.
            for (int i = 3; i < t.Rgba.Length; i += 4) if (t.Rgba[i] > 128) opaque++;
            Assert.True(opaque > 64 * 64 / 20, $"{icon} is nearly empty");
            // Looks at the alpha of the first row and of row 63, whose pixels start at 63 * 64.
            for (int x = 0; x < 64; x++)
                Assert.True(t.Rgba[x * 4 + 3] < 40 && t.Rgba[(63 * 64 + x) * 4 + 3] < 40, $"{icon} touches the top or bottom edge");
        }
    }

    [Fact]
    public void BakedPicturesInContentMatchWhatTheCodePaints()
    {
        // A picture changed in code needs tools/PictureBake run again, or the game shows the old one.
        foreach (var (id, draw) in BakedPictures.All())
        {
            var path = BakedPictures.PathOf(id);
            Assert.True(File.Exists(path), $"{path} is missing: run tools/PictureBake");
            var baked = PngFile.Read(path);
            var painted = draw();
            // Sizes are compared first, so a resized picture fails with its dimensions rather than
            // as a plain byte difference.
            Assert.Equal((painted.Width, painted.Height), (baked.Width, baked.Height));
            Assert.True(painted.Rgba.AsSpan().SequenceEqual(baked.Rgba), $"{path} differs from what the code paints: run tools/PictureBake");
        }
    }
}

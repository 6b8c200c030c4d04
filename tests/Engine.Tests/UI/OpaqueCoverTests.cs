/*
 * Checks which draw-list entry UISystem.TopOpaqueCover picks as hiding the whole screen. A test
 * lays out images on a fresh canvas, builds the draw list, and passes that list with a predicate
 * telling which texture ids are opaque. The answer is an index into the same list, or -1 when
 * nothing covers, so list and index must be used together. The constructor resets the shared UI
 * state before each case.
 */
using Pinfall.Engine;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

/// <summary>Which graphic hides the whole screen, so that the scene and the UI under it need not be drawn.</summary>
public class OpaqueCoverTests
{
    public OpaqueCoverTests() => Fresh();

    private static readonly Rect Whole = new(0, 0, 1080, 1920);

    // how the top image differs from a plain opaque one over the whole 1080 x 1920 canvas -> whether it hides the screen
    [Theory]
    [InlineData("plain", true)]
    [InlineData("opaque texture", true)]
    [InlineData("larger than the screen", true)]
    [InlineData("see-through texture", false)]
    [InlineData("colour alpha 0.99", false)]
    [InlineData("group alpha 0.99", false)]
    [InlineData("rounded corners", false)]
    [InlineData("a pixel short at the right", false)]
    [InlineData("clipped to half", false)]
    [InlineData("turned a little", false)]
    [InlineData("filled partly", false)]
    public void OnlyAnImageSureToPaintEveryPixelHidesTheScreen(string variant, bool hides)
    {
        var canvas = NewCanvas();
        Box("under", canvas, new Rect(100, 100, 200, 200));
        var holder = Node("holder", canvas, Whole);
        // On a 540 pixel wide screen a canvas unit is half a pixel, so a width of 1078 leaves the
        // last pixel column bare.
        var rect = variant switch
        {
            "larger than the screen" => new Rect(-50, -50, 1200, 2100),
            "a pixel short at the right" => new Rect(0, 0, 1078, 1920),
            _ => Whole,
        };
        var top = Box("top", holder, rect);
        switch (variant)
        {
            case "opaque texture": top.TextureId = "solid"; break;
            case "see-through texture": top.TextureId = "glass"; break;
            case "colour alpha 0.99": top.Color = new Color(1, 1, 1, 0.99f); break;
            case "group alpha 0.99": holder.GameObject.AddComponent<CanvasGroup>().Alpha = 0.99f; break;
            case "rounded corners": top.CornerRadius = 20f; break;
            // The mask keeps only the upper 960 of 1920 units, so the image still has full size
            // but can paint half the screen.
            case "clipped to half":
                var mask = Node("mask", canvas, new Rect(0, 0, 1080, 960));
                mask.GameObject.AddComponent<RectMask>();
                holder.Transform.SetParent(mask.Transform, false);
                break;
            case "turned a little": top.Transform.LocalEulerAngles = new Vector3(0, 0, 1f); break;
            case "filled partly": top.Type = ImageType.Filled; top.FillAmount = 0.99f; break;
        }
        // Drawn last and far too small to cover, so the search has to step past the topmost entry
        // to reach "top".
        Box("above", canvas, new Rect(0, 0, 100, 100));

        var items = UISystem.BuildDrawList();
        int cover = UISystem.TopOpaqueCover(items, id => id == "solid");

        if (hides) Assert.Equal("top", items[cover].Graphic.GameObject.Name);
        else Assert.Equal(-1, cover);
    }

    [Fact]
    public void TheTopmostOfSeveralCoversIsTheOneFound()
    {
        var canvas = NewCanvas();
        Box("first", canvas, Whole);
        Box("second", canvas, Whole);
        Box("small", canvas, new Rect(0, 0, 10, 10));

        var items = UISystem.BuildDrawList();

        // With every texture counted as opaque only size and order decide: "small" is passed over
        // and "second" wins over "first".
        Assert.Equal("second", items[UISystem.TopOpaqueCover(items, _ => true)].Graphic.GameObject.Name);
    }
}

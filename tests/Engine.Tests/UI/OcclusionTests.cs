using Pinfall.Engine;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

/// <summary>
/// What of an image the opaque images drawn over it leave to be seen (<see cref="UIOcclusion"/>): the
/// renderer draws only those parts, so what they hide is never shaded.
/// </summary>
public class OcclusionTests
{
    public OcclusionTests() => Fresh();

    // The test screen is 540 x 960 pixels; one canvas unit is half a pixel.
    private static readonly Rect Whole = new(0, 0, 1080, 1920);

    private static (IReadOnlyList<UIDrawItem> Items, UIOcclusion Occlusion) Build()
    {
        var items = UISystem.BuildDrawList();
        var occlusion = new UIOcclusion();
        occlusion.Build(items, 0, id => id == "solid");
        return (items, occlusion);
    }

    private static int IndexOf(IReadOnlyList<UIDrawItem> items, string name)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].Graphic.GameObject.Name == name) return i;
        throw new InvalidOperationException(name);
    }

    private static float Area(List<Rect> parts) => parts.Sum(p => p.Width * p.Height);

    [Fact]
    public void AFullScreenLayerUnderAnOpaqueFullScreenLayerIsNotDrawnAtAll()
    {
        var canvas = NewCanvas();
        Box("sky", canvas, Whole).TextureId = "solid";
        Box("cover", canvas, Whole);
        var (items, occlusion) = Build();
        var parts = new List<Rect>();

        Assert.True(occlusion.Cut(items, IndexOf(items, "sky"), parts));
        Assert.Empty(parts);
        // The top one is drawn whole.
        Assert.False(occlusion.Cut(items, IndexOf(items, "cover"), parts));
    }

    [Fact]
    public void ABackdropUnderAnOpaquePanelIsDrawnOnlyWhereItShowsAroundIt()
    {
        var canvas = NewCanvas();
        // A shadow 10 pixels larger on each side than the panel over it, the panel with rounded corners.
        Box("shadow", canvas, new Rect(180, 380, 640, 440)).Color = new Color(0, 0, 0, 0.3f);
        var panel = Box("panel", canvas, new Rect(200, 400, 600, 400));
        panel.CornerRadius = 40f;
        var (items, occlusion) = Build();
        var parts = new List<Rect>();

        Assert.True(occlusion.Cut(items, IndexOf(items, "shadow"), parts));
        // On screen: the shadow is 320 x 220 pixels, the panel 300 x 200 with corners of 20 pixels.
        // Only the cross its corners leave whole hides: 300 x 160 and 260 x 200.
        var shadow = new Rect(90, 190, 320, 220);
        foreach (var p in parts)
        {
            Assert.True(p.Intersect(shadow) == p, $"{p} is outside the shadow");
            Assert.False(p.Overlaps(new Rect(100, 220, 300, 140)) || p.Overlaps(new Rect(120, 200, 260, 200)), $"{p} lies under the panel");
        }
        Assert.Equal(320 * 220 - (300 * 160 + 2 * 260 * 20), Area(parts));
        Assert.True(parts.Count <= UIOcclusion.MaxParts);
    }

    // how the image over a full-screen one differs from a plain opaque one -> whether it hides anything
    [Theory]
    [InlineData("plain", true)]
    [InlineData("opaque texture", true)]
    [InlineData("see-through texture", false)]
    [InlineData("colour alpha 0.99", false)]
    [InlineData("group alpha 0.99", false)]
    [InlineData("turned a little", false)]
    [InlineData("filled partly", false)]
    [InlineData("fitted to its texture", false)]
    [InlineData("below it", false)]
    public void OnlyAnOpaqueImageSquareToTheScreenAndDrawnAboveHides(string variant, bool hides)
    {
        var canvas = NewCanvas();
        var holder = Node("holder", canvas, Whole);
        var top = Box("top", holder, new Rect(100, 100, 400, 400));
        var under = Box("under", canvas, Whole);
        if (variant != "below it") under.Transform.SetSiblingIndex(0);
        switch (variant)
        {
            case "opaque texture": top.TextureId = "solid"; break;
            case "see-through texture": top.TextureId = "glass"; break;
            case "colour alpha 0.99": top.Color = new Color(1, 1, 1, 0.99f); break;
            case "group alpha 0.99": holder.GameObject.AddComponent<CanvasGroup>().Alpha = 0.99f; break;
            case "turned a little": top.Transform.LocalEulerAngles = new Vector3(0, 0, 1f); break;
            case "filled partly": top.Type = ImageType.Filled; top.FillAmount = 0.99f; break;
            case "fitted to its texture": top.TextureId = "solid"; top.PreserveAspect = true; break;
        }
        var (items, occlusion) = Build();
        var parts = new List<Rect>();

        bool cut = occlusion.Cut(items, IndexOf(items, "under"), parts);

        Assert.Equal(hides, cut);
        if (hides) Assert.Equal(540 * 960 - 200 * 200, Area(parts));
    }

    [Fact]
    public void PartsAreWholePixelsSoNoPixelIsSplit()
    {
        var canvas = NewCanvas();
        Box("under", canvas, new Rect(1, 1, 1001, 1001));
        Box("top", canvas, new Rect(101, 101, 501, 501));
        var (items, occlusion) = Build();
        var parts = new List<Rect>();

        Assert.True(occlusion.Cut(items, IndexOf(items, "under"), parts));
        foreach (var p in parts)
            Assert.True(p.X == MathF.Floor(p.X) && p.Y == MathF.Floor(p.Y) && p.Width == MathF.Floor(p.Width) && p.Height == MathF.Floor(p.Height), $"{p}");
        // The top spans pixels 50.5 to 301: it hides the pixels whose centres it holds, 51 to 300.
        Assert.Equal(501 * 501 - 250 * 250, Area(parts));
    }
}

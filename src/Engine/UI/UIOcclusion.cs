namespace Pinfall.Engine;

/// <summary>
/// What of each image in a draw list still shows once the opaque images drawn over it have painted:
/// a backdrop under an opaque panel, a full-screen layer under another. A renderer that draws only
/// those parts shades none of the hidden pixels (a depth test rejects them too, but only after the
/// rasteriser has made them). Everything is in whole screen pixels, so the parts split no pixel:
/// drawing each part of an image clipped to it gives exactly the pixels the whole image gave there.
/// <para>
/// Only what is sure to paint every pixel of a rectangle hides: a plain image, square to the screen,
/// drawn fully opaque (its colour, tint and groups), in a texture without see-through pixels or in
/// none, not fitted to its texture's shape; of a rounded one, the two bands its corners leave whole.
/// </para>
/// Reused from frame to frame: <see cref="Build"/> once per draw list, then <see cref="Cut"/> per image.
/// </summary>
public sealed class UIOcclusion
{
    /// <summary>A hider smaller than this (in square screen pixels) is not worth the cut.</summary>
    public const float MinHiderArea = 1024f;

    /// <summary>The most parts one image is cut into; a hider that would make more is left to the depth test.</summary>
    public const int MaxParts = 12;

    private readonly List<(Rect Rect, int Index)> hiders = new();
    private readonly List<Rect> scratch = new();

    /// <summary>The hiders in the list, topmost last: each opaque image's rectangles in whole screen pixels.</summary>
    public IReadOnlyList<(Rect Rect, int Index)> Hiders => hiders;

    /// <summary>Finds the hiders of <paramref name="items"/> from index <paramref name="first"/> on.</summary>
    public void Build(IReadOnlyList<UIDrawItem> items, int first, Func<string, bool> textureIsOpaque)
    {
        hiders.Clear();
        for (int i = Math.Max(0, first); i < items.Count; i++)
        {
            var item = items[i];
            if (!ScreenBox(item, out var box)) continue;
            if (!IsSolid(item, textureIsOpaque)) continue;
            var image = (Image)item.Graphic;
            float radius = MathF.Min(image.CornerRadius * Scale(item), MathF.Min(box.Width, box.Height) * 0.5f);
            if (radius > 0f)
            {
                // The corners' arcs leave a cross whole: a band as wide as the image, and one as tall.
                Add(new Rect(box.X, box.Y + radius, box.Width, box.Height - 2f * radius), item, i);
                Add(new Rect(box.X + radius, box.Y, box.Width - 2f * radius, box.Height), item, i);
            }
            else Add(box, item, i);
        }
    }

    /// <summary>
    /// The parts of image <paramref name="index"/> that no hider above it covers, in whole screen
    /// pixels (empty when it is hidden whole). False, with <paramref name="visible"/> empty, when
    /// nothing of it is hidden: draw it whole.
    /// </summary>
    public bool Cut(IReadOnlyList<UIDrawItem> items, int index, List<Rect> visible)
    {
        visible.Clear();
        var item = items[index];
        if (item.Graphic is not Image || !ScreenBox(item, out var box)) return false;
        var whole = Outward(box);
        if (item.HasClip) whole = whole.Intersect(Outward(item.ScreenClip));
        if (whole.IsEmpty) return false;
        visible.Add(whole);
        bool cut = false;
        foreach (var (hider, at) in hiders)
        {
            if (at <= index || !hider.Overlaps(whole)) continue;
            scratch.Clear();
            foreach (var part in visible) part.AddOutside(hider, scratch);
            if (scratch.Count > MaxParts) continue;
            visible.Clear();
            visible.AddRange(scratch);
            cut = true;
            if (visible.Count == 0) break;
        }
        if (!cut) visible.Clear();
        return cut;
    }

    private void Add(Rect r, in UIDrawItem item, int index)
    {
        if (item.HasClip) r = r.Intersect(item.ScreenClip);
        r = Inward(r);
        if (r.IsEmpty || r.Width * r.Height < MinHiderArea) return;
        hiders.Add((r, index));
    }

    private static bool IsSolid(in UIDrawItem item, Func<string, bool> textureIsOpaque)
    {
        if (item.Graphic is not Image image || image.GetType() != typeof(Image)) return false;
        if (image.Type != ImageType.Simple || item.FinalColor.A < UISystem.OpaqueAlpha) return false;
        return image.TextureId is not { } id || (!image.PreserveAspect && textureIsOpaque(id));
    }

    private static float Scale(in UIDrawItem item)
    {
        var m = item.LocalToCanvas;
        return MathF.Sqrt(MathF.Abs(m.M11 * m.M22)) * item.ScaleFactor;
    }

    /// <summary>The item's rectangle on screen, when it stays square to the screen (no turn, no shear).</summary>
    private static bool ScreenBox(in UIDrawItem item, out Rect box)
    {
        box = default;
        var m = item.LocalToCanvas * Matrix3x2.CreateScale(item.ScaleFactor);
        if (MathF.Abs(m.M12) > 1e-6f || MathF.Abs(m.M21) > 1e-6f || item.LocalRect.IsEmpty) return false;
        var a = Vector2.Transform(item.LocalRect.Min, m);
        var b = Vector2.Transform(item.LocalRect.Max, m);
        box = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        return !box.IsEmpty && float.IsFinite(box.X) && float.IsFinite(box.Y) && float.IsFinite(box.Width) && float.IsFinite(box.Height);
    }

    // A pixel is painted when its centre lies inside: the hider keeps the pixels whose centres are
    // well inside it, the image the pixels its rectangle touches at all.
    private const float Margin = 0.01f;

    private static Rect Inward(Rect r)
    {
        float x0 = MathF.Ceiling(r.XMin - 0.5f + Margin), y0 = MathF.Ceiling(r.YMin - 0.5f + Margin);
        float x1 = MathF.Floor(r.XMax + 0.5f - Margin), y1 = MathF.Floor(r.YMax + 0.5f - Margin);
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    private static Rect Outward(Rect r)
    {
        float x0 = MathF.Floor(r.XMin), y0 = MathF.Floor(r.YMin);
        float x1 = MathF.Ceiling(r.XMax), y1 = MathF.Ceiling(r.YMax);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}

namespace Pinfall.Engine;

/// <summary>
/// One graphic as the UI will draw it this frame, in draw order (later items on top): where it is,
/// how transparent its groups make it, and the clip it is confined to.
/// </summary>
public readonly struct UIDrawItem
{
    public Graphic Graphic { get; init; }

    /// <summary>The graphic's own space (origin at its pivot, y down) to canvas space.</summary>
    public Matrix3x2 LocalToCanvas { get; init; }

    /// <summary>The graphic's rectangle in its own space.</summary>
    public Rect LocalRect { get; init; }

    /// <summary>Screen pixels per canvas unit of the canvas the graphic is on.</summary>
    public float ScaleFactor { get; init; }

    /// <summary>Product of the canvas-group alphas above the graphic.</summary>
    public float GroupAlpha { get; init; }

    /// <summary>Whether the item is confined to <see cref="Clip"/>.</summary>
    public bool HasClip { get; init; }

    /// <summary>The clip rectangle in canvas space (meaningful when <see cref="HasClip"/>).</summary>
    public Rect Clip { get; init; }

    /// <summary>Presses may land on it: no canvas group above stops raycasts and no raycaster above is switched off.</summary>
    public bool Raycastable { get; init; }

    /// <summary>The graphic's colour with the selectable tint and the group alpha applied.</summary>
    public Color FinalColor
    {
        get
        {
            var c = Graphic.Color * Graphic.tint;
            return c with { A = c.A * GroupAlpha };
        }
    }

    /// <summary>The clip in screen pixels.</summary>
    public Rect ScreenClip => new(Clip.X * ScaleFactor, Clip.Y * ScaleFactor, Clip.Width * ScaleFactor, Clip.Height * ScaleFactor);
}

namespace Pinfall.Engine;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType { Simple, Filled }

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where the hand of a radial fill starts.</summary>
public enum FillOrigin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

/// <summary>
/// A rectangle in a colour, optionally textured (a texture id of <see cref="TextureLibrary"/>),
/// with optional rounded corners, and optionally filled only partly (horizontal, vertical or
/// radial, as for timers and progress rings).
/// </summary>
public class Image : Graphic
{
    private readonly List<Vector2> scratch = new();

    /// <summary>Texture id, or null for a plain colour.</summary>
    public string? TextureId { get; set; }

    /// <summary>Part of the texture shown, in texture fractions (x, y from its top-left, width, height).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Keep the texture's width/height ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Radius of rounded corners in canvas units (0 for square corners).</summary>
    public float CornerRadius { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    private float fillAmount = 1f;

    /// <summary>Shown part, 0..1, of a filled image.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Mathf.Clamp01(value); }

    /// <summary>Radial fills turn clockwise on screen when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Radial: where the hand starts. Horizontal: 0 grows from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.</summary>
    public int FillOrigin { get; set; }

    /// <summary>
    /// The polygon to draw in the element's own space, as a triangle fan around its first point;
    /// empty when nothing shows. <paramref name="textureAspect"/> is the texture's width/height
    /// (used with <see cref="PreserveAspect"/>; 0 when unknown).
    /// </summary>
    public void BuildPolygon(Rect localRect, float textureAspect, int cornerSegments, List<Vector2> into)
    {
        var r = DrawRect(localRect, textureAspect);
        into.Clear();
        if (r.IsEmpty) return;
        if (Type == ImageType.Simple)
        {
            UIGeometry.RectOutline(r, CornerRadius, cornerSegments, into);
            return;
        }
        scratch.Clear();
        UIGeometry.RectOutline(r, CornerRadius, cornerSegments, scratch);
        switch (FillMethod)
        {
            case FillMethod.Radial360:
                UIGeometry.RadialFill(scratch, r.Center, FillAmount, FillClockwise, (FillOrigin360)Math.Clamp(FillOrigin, 0, 3), into);
                break;
            case FillMethod.Horizontal:
                if (FillAmount <= 0f) return;
                if (FillOrigin == 1) UIGeometry.ClipHalfPlane(scratch, new Vector2(-1, 0), -(r.XMax - r.Width * FillAmount), into);
                else UIGeometry.ClipHalfPlane(scratch, new Vector2(1, 0), r.XMin + r.Width * FillAmount, into);
                break;
            default:
                if (FillAmount <= 0f) return;
                if (FillOrigin == 1) UIGeometry.ClipHalfPlane(scratch, new Vector2(0, 1), r.YMin + r.Height * FillAmount, into);
                else UIGeometry.ClipHalfPlane(scratch, new Vector2(0, -1), -(r.YMax - r.Height * FillAmount), into);
                break;
        }
    }

    /// <summary>The rectangle the picture covers: the element's, or its aspect-fitted middle.</summary>
    public Rect DrawRect(Rect localRect, float textureAspect)
    {
        if (!PreserveAspect || !(textureAspect > 0f)) return localRect;
        float uvAspect = UvRect.Height != 0 ? UvRect.Width / UvRect.Height : 1f;
        return UIGeometry.FitAspect(localRect, textureAspect * MathF.Abs(uvAspect));
    }

    /// <summary>Texture coordinates of a point of the element's own space.</summary>
    public Vector2 UvAt(Vector2 localPoint, Rect drawRect)
    {
        var n = drawRect.PointToNormalized(localPoint);
        return new Vector2(UvRect.X + n.X * UvRect.Width, UvRect.Y + n.Y * UvRect.Height);
    }

    protected internal override void OnCloned(Component source) => scratch.Clear();
}

namespace Pinfall.Engine.Desktop;

/// <summary>The game's portrait area inside the window, in window pixels.</summary>
public readonly record struct Viewport(int X, int Y, int Width, int Height)
{
    /// <summary>Portrait shape of the game: 9 wide by 16 tall.</summary>
    public const float Aspect = 9f / 16f;

    /// <summary>The largest 9:16 area centred in a window; the rest is letterbox.</summary>
    public static Viewport Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w, h;
        if (windowWidth > windowHeight * Aspect)
        {
            h = windowHeight;
            w = Math.Clamp((int)MathF.Round(h * Aspect), 1, windowWidth);
        }
        else
        {
            w = windowWidth;
            h = Math.Clamp((int)MathF.Round(w / Aspect), 1, windowHeight);
        }
        return new Viewport((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point in viewport pixels (origin top-left of the game area).</summary>
    public Vector2 ToViewport(Vector2 windowPoint) => windowPoint - new Vector2(X, Y);

    public Vector4 AsVector4 => new(X, Y, Width, Height);
}

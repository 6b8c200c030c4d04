using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// Draws the UI canvases into the game viewport: the engine's draw list (canvases in sort order,
/// graphics bottom to top) turned into textured triangles, text and scissored clips. Call it inside
/// the frame's drawing, after the 3D scene (outside any 3D mode).
/// </summary>
public static class UiPainter
{
    private static readonly List<Vector2> polygon = new();
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, UiTextCache> textCache = new();
    private static readonly UiScissor scissor = new();
    private static readonly Func<string, float, bool, float> drawFontMeasurer = MeasureWithDrawFont;
    private static UiFont? measureFont;
    private static float measureScale = 1f;
    private static bool measureBold;
    private static readonly Func<string, bool> textureIsOpaque = TextureCache.IsOpaque;
    private static IReadOnlyList<UIDrawItem>? prepared;
    private static int firstShown;

    /// <summary>
    /// Builds this frame's draw list ahead of the 3D scene; true when the UI hides the whole game
    /// area, so that the scene under it need not be drawn. <see cref="Draw"/> then paints that list.
    /// </summary>
    public static bool Prepare()
    {
        prepared = UISystem.BuildDrawList();
        firstShown = UISystem.TopOpaqueCover(prepared, textureIsOpaque);
        return firstShown >= 0;
    }

    /// <summary>Draws every visible canvas; <paramref name="viewport"/> is the game area in window pixels (x, y, width, height).</summary>
    public static void Draw(Vector4 viewport)
    {
        if (prepared is null) Prepare();
        var items = prepared!;
        int first = Math.Max(0, firstShown);
        prepared = null;
        if (viewport.Z <= 0 || viewport.W <= 0 || items.Count == 0) return;

        var view = new Rect(viewport.X, viewport.Y, viewport.Z, viewport.W);
        float kx = viewport.Z / Screen.Width, ky = viewport.W / Screen.Height;
        Rlgl.DrawRenderBatchActive();
        DrawCounts.Flush();
        Rlgl.DisableBackfaceCulling();
        scissor.Set(view);
        try
        {
            // What lies under a graphic that hides the whole screen is not drawn.
            for (int i = first; i < items.Count; i++)
            {
                var item = items[i];
                var color = item.FinalColor;
                // Texts may still show an outline or shadow, meshes carry their own vertex colours.
                float visible = item.Graphic switch
                {
                    Text => 1f,
                    MeshGraphic m => m.Tint.A * item.GroupAlpha,
                    _ => color.A,
                };
                if (visible <= 0.002f) continue;
                var clip = view;
                if (item.HasClip)
                {
                    var c = item.ScreenClip;
                    clip = clip.Intersect(new Rect(viewport.X + c.X * kx, viewport.Y + c.Y * ky, c.Width * kx, c.Height * ky));
                }
                if (clip.IsEmpty || (item.LocalRect.IsEmpty && item.Graphic is not MeshGraphic)) continue;
                scissor.Set(clip);
                var toWindow = item.LocalToCanvas
                    * Matrix3x2.CreateScale(item.ScaleFactor * kx, item.ScaleFactor * ky)
                    * Matrix3x2.CreateTranslation(viewport.X, viewport.Y);
                switch (item.Graphic)
                {
                    case Image image: DrawImage(image, item.LocalRect, toWindow, color); break;
                    case Text text: DrawText(text, item, toWindow, color); break;
                    case MeshGraphic mesh: DrawMesh(mesh, item, toWindow); break;
                }
            }
        }
        finally
        {
            scissor.End();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private static void DrawImage(Image image, Rect local, Matrix3x2 toWindow, Pinfall.Engine.Color color)
    {
        Texture2D? texture = image.TextureId is null ? null : TextureCache.Get(image.TextureId);
        float aspect = texture is { } t && t.Height > 0 ? t.Width / (float)t.Height : 0f;
        float pixelScale = UiMath.UniformScale(toWindow);
        int segments = Math.Clamp((int)MathF.Ceiling(image.CornerRadius * pixelScale / 3f), 2, 16);
        image.BuildPolygon(local, aspect, segments, polygon);
        if (polygon.Count < 3) return;
        var drawRect = image.DrawRect(local, aspect);
        uint textureId = texture?.Id ?? Rlgl.GetTextureIdDefault();
        var rl = UiMath.ToRl(color);
        // Triangles go out as quads with the last corner doubled, the way the batch expects
        // textured shapes (it keeps a texture only across quad draws).
        var p0 = polygon[0];
        DrawCounts.Use(textureId, polygon.Count - 2);
        Begin(textureId);
        for (int i = 1; i + 1 < polygon.Count; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);   // flushes a full batch, keeping the mode and texture
            Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
            Vertex(image, drawRect, p0, toWindow);
            Vertex(image, drawRect, polygon[i], toWindow);
            Vertex(image, drawRect, polygon[i + 1], toWindow);
            Vertex(image, drawRect, polygon[i + 1], toWindow);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Begin(uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    private static void Vertex(Image image, Rect drawRect, Vector2 local, Matrix3x2 toWindow)
    {
        var uv = image.UvAt(local, drawRect);
        var w = Vector2.Transform(local, toWindow);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(w.X, w.Y);
    }

    private static void DrawText(Text text, in UIDrawItem item, Matrix3x2 toWindow, Pinfall.Engine.Color color)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        float scale = UiMath.UniformScale(toWindow);
        if (!(scale > 0f)) return;
        float rotation = MathF.Atan2(toWindow.M12, toWindow.M11);
        float baseSize = text.FittedFontSize(item.LocalRect.Size) * scale;
        if (baseSize < 1f) return;
        UiFonts.Cover(text.Value);
        var font = UiFonts.Get(text.Bold, baseSize);

        // Lay the lines out with the font they are drawn with, so centring and wrapping match the
        // glyphs; the result is kept until the text, its settings, its rectangle or its size change.
        var cache = textCache.GetValue(text, static _ => new UiTextCache());
        var key = new UiTextKey(text.Value, text.FontSize, text.Bold, text.Wrap, text.LineSpacing, text.BestFit,
            text.MinFontSize, text.Alignment, item.LocalRect, font.Texture.Id, scale);
        if (!cache.Key.Equals(key))
        {
            var previous = TextMetrics.Measurer;
            measureFont = font;
            measureScale = scale;
            measureBold = text.Bold;
            TextMetrics.Measurer = drawFontMeasurer;
            try { text.Layout(item.LocalRect, cache.Lines, out cache.FontSize); }
            finally { TextMetrics.Measurer = previous; }
            cache.Key = key;
        }
        float fontSize = cache.FontSize;
        var lines = cache.Lines;
        float pixelSize = fontSize * scale;
        if (pixelSize < 1f || lines.Count == 0) return;
        if (Math.Abs(UiFonts.LoadSizeFor(pixelSize) - UiFonts.LoadSizeFor(baseSize)) > 0) font = UiFonts.Get(text.Bold, pixelSize);
        // Glyphs sit in the middle of the taller layout line.
        float inset = (TextMetrics.LineHeight(fontSize, text.LineSpacing) - fontSize) * 0.5f;
        var main = UiMath.ToRl(color);
        var shadow = text.ShadowColor is { } sc ? UiMath.ToRl(sc with { A = sc.A * color.A }) : (RlColor?)null;
        // The outline's own alpha is baked into its atlas (as eight layers of it would composite);
        // what fades the text fades the outline with it.
        var outline = text.OutlineColor is { } oc ? UiMath.ToRl(oc with { A = color.A }) : (RlColor?)null;
        bool outlined = text.OutlineColor is { A: > 0f } && outline is { A: > 0 };
        if (main.A == 0 && shadow is not { A: > 0 } && !outlined) return;
        var shadowOffset = Vector2.TransformNormal(text.ShadowOffset, toWindow);
        float outlinePx = MathF.Max(1f, text.OutlineWidth * scale);
        var outlineFont = outlined
            ? UiFonts.Outline(text.Bold, font, outlinePx * font.Size / pixelSize, UiMath.ToRl(text.OutlineColor!.Value).A)
            : null;
        var turn = Matrix3x2.CreateRotation(rotation);

        foreach (var (line, topLeft) in lines)
        {
            if (line.Length == 0) continue;
            var at = Vector2.Transform(topLeft + new Vector2(0, inset), toWindow);
            if (shadow is { A: > 0 } s) Glyphs(font, line, pixelSize, turn * Matrix3x2.CreateTranslation(at + shadowOffset), s);
            if (outlineFont is not null) Glyphs(outlineFont, line, pixelSize, turn * Matrix3x2.CreateTranslation(at), outline!.Value);
            if (main.A > 0) Glyphs(font, line, pixelSize, turn * Matrix3x2.CreateTranslation(at), main);
        }
    }

    private static void Glyphs(UiFont font, string line, float pixelSize, Matrix3x2 toWindow, RlColor color)
    {
        int quads = font.Draw(line, Vector2.Zero, pixelSize, toWindow, color, UiDepth);
        DrawCounts.Use(font.Texture.Id, quads);
    }

    /// <summary>The depth glyphs are drawn at, inside the 2D projection's depth range.</summary>
    private const float UiDepth = -0.5f;

    private static float MeasureWithDrawFont(string line, float size, bool bold)
        => bold == measureBold
            ? measureFont!.Measure(line, size * measureScale) / measureScale
            : TextMetrics.Font(bold)?.LineWidth(line, size) ?? TextMetrics.Estimate(line, size, bold);

    private static void DrawMesh(MeshGraphic graphic, in UIDrawItem item, Matrix3x2 toWindow)
    {
        var mesh = graphic.GetMesh(item.LocalRect);
        var indices = mesh.Indices;
        var vertices = mesh.Vertices;
        if (indices.Count < 3) return;
        var tint = graphic.Tint;
        float alpha = item.GroupAlpha;
        uint textureId = Rlgl.GetTextureIdDefault();
        DrawCounts.Use(textureId, indices.Count / 3);
        Begin(textureId);
        for (int start = 0; start + 2 < indices.Count; start += 3)
        {
            Rlgl.CheckRenderBatchLimit(4);
            for (int k = 0; k < 4; k++)
            {
                var v = vertices[indices[start + Math.Min(k, 2)]];
                var c = v.Color * tint;
                var rl = UiMath.ToRl(c with { A = c.A * alpha });
                var w = Vector2.Transform(v.Position, toWindow);
                Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(w.X, w.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}

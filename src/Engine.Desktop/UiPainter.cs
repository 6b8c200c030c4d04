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
    private static Font measureFont;
    private static float measureScale = 1f;
    private static bool measureBold;

    /// <summary>Draws every visible canvas; <paramref name="viewport"/> is the game area in window pixels (x, y, width, height).</summary>
    public static void Draw(Vector4 viewport)
    {
        if (viewport.Z <= 0 || viewport.W <= 0) return;
        var items = UISystem.BuildDrawList();
        if (items.Count == 0) return;

        var view = new Rect(viewport.X, viewport.Y, viewport.Z, viewport.W);
        float kx = viewport.Z / Screen.Width, ky = viewport.W / Screen.Height;
        Rlgl.DrawRenderBatchActive();
        DrawCounts.Flush();
        Rlgl.DisableBackfaceCulling();
        scissor.Set(view);
        try
        {
            for (int i = 0; i < items.Count; i++)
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
        float rotation = MathF.Atan2(toWindow.M12, toWindow.M11) * (180f / MathF.PI);
        float baseSize = text.FittedFontSize(item.LocalRect.Size) * scale;
        if (baseSize < 1f) return;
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
        var outline = text.OutlineColor is { } oc ? UiMath.ToRl(oc with { A = oc.A * color.A }) : (RlColor?)null;
        if (main.A == 0 && shadow is not { A: > 0 } && outline is not { A: > 0 }) return;
        var shadowOffset = Vector2.TransformNormal(text.ShadowOffset, toWindow);
        float outlinePx = MathF.Max(1f, text.OutlineWidth * scale);

        foreach (var (line, topLeft) in lines)
        {
            if (line.Length == 0) continue;
            int glyphs = GlyphQuads(line);
            int copies = (shadow is { A: > 0 } ? 1 : 0) + (outline is { A: > 0 } ? 8 : 0) + (main.A > 0 ? 1 : 0);
            DrawCounts.Use(font.Texture.Id, glyphs * copies);
            var at = Vector2.Transform(topLeft + new Vector2(0, inset), toWindow);
            if (shadow is { A: > 0 } s) Raylib.DrawTextPro(font, line, at + shadowOffset, Vector2.Zero, rotation, pixelSize, 0f, s);
            if (outline is { A: > 0 } o)
            {
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlinePx;
                    Raylib.DrawTextPro(font, line, at + d, Vector2.Zero, rotation, pixelSize, 0f, o);
                }
            }
            if (main.A > 0) Raylib.DrawTextPro(font, line, at, Vector2.Zero, rotation, pixelSize, 0f, main);
        }
    }

    private static int GlyphQuads(string line)
    {
        int n = 0;
        foreach (char ch in line) if (ch != ' ' && ch != '\t') n++;
        return n;
    }

    private static float MeasureWithDrawFont(string line, float size, bool bold)
        => bold == measureBold
            ? Raylib.MeasureTextEx(measureFont, line, size * measureScale, 0f).X / measureScale
            : UiFonts.MeasureLine(line, size, bold);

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

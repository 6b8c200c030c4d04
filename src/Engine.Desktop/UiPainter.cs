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
    private static readonly UIOcclusion occlusion = new();
    private static IReadOnlyList<UIDrawItem>? occluded;
    private static readonly List<Rect> parts = new();
    private static readonly List<Vector2> windowPolygon = new();
    private static readonly List<Vector2> clipA = new(), clipB = new();

    /// <summary>
    /// Builds this frame's draw list ahead of the 3D scene; true when the UI hides the whole game
    /// area, so that the scene under it need not be drawn. <see cref="Draw"/> then paints that list.
    /// </summary>
    public static bool Prepare()
    {
        prepared = UISystem.BuildDrawList();
        firstShown = UISystem.TopOpaqueCover(prepared, textureIsOpaque);
        occlusion.Build(prepared, Math.Max(0, firstShown), textureIsOpaque);
        occluded = prepared;
        return firstShown >= 0;
    }

    /// <summary>
    /// Draws the UI's opaque images of this frame's list, topmost first, writing depth: each graphic
    /// has a depth of its own, nearer the higher it is drawn, and all of them nearer than any scene
    /// can reach, so that neither the UI nor the scene drawn after shades what they hide. Call it
    /// with the depth buffer cleared (the frame's clear, or the scene's) and before the scene;
    /// <see cref="Draw"/> then adds the rest. <paramref name="viewport"/> is the game area in window
    /// pixels (x, y, width, height).
    /// </summary>
    public static void DrawOpaque(Vector4 viewport)
    {
        if (prepared is null) Prepare();
        opaqueDrawn = true;
        var items = prepared!;
        int first = Math.Max(0, firstShown);
        if (opaque.Length < items.Count) opaque = new bool[items.Count * 2];
        Array.Clear(opaque);
        if (viewport.Z <= 0 || viewport.W <= 0 || items.Count == 0) return;
        var view = new Rect(viewport.X, viewport.Y, viewport.Z, viewport.W);
        depthStep = 1f / (items.Count + 2);
        Begin(view, writeDepth: true);
        try
        {
            for (int i = items.Count - 1; i >= first; i--)
            {
                opaque[i] = IsOpaque(items[i]);
                if (opaque[i]) DrawItem(items[i], i, viewport, view);
            }
        }
        finally { End(); }
    }

    /// <summary>
    /// Draws every visible canvas: the graphics <see cref="DrawOpaque"/> left (it runs first if it has
    /// not), bottom first, blended and tested against the depth of the opaque ones, so the picture is
    /// the one plain bottom-to-top drawing gives. <paramref name="viewport"/> is the game area in
    /// window pixels (x, y, width, height).
    /// </summary>
    public static void Draw(Vector4 viewport)
    {
        if (!opaqueDrawn) DrawOpaque(viewport);
        opaqueDrawn = false;
        var items = prepared!;
        int first = Math.Max(0, firstShown);
        prepared = null;
        if (viewport.Z <= 0 || viewport.W <= 0 || items.Count == 0) return;
        var view = new Rect(viewport.X, viewport.Y, viewport.Z, viewport.W);
        Begin(view, writeDepth: false);
        try
        {
            // What lies under a graphic that hides the whole screen is not drawn.
            for (int i = first; i < items.Count; i++)
                if (!opaque[i]) DrawItem(items[i], i, viewport, view);
        }
        finally { End(); }
    }

    private static void Begin(Rect view, bool writeDepth)
    {
        Rlgl.DrawRenderBatchActive();
        DrawCounts.Flush();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        if (writeDepth) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        scissor.Set(view);
    }

    private static void End()
    {
        Rlgl.DrawRenderBatchActive();
        DrawCounts.Flush();
        scissor.End();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The depths the UI takes, just behind the near end of the depth range: the scene's nearest
    /// possible point (its camera's near plane) is farther than all of them.
    /// </summary>
    private const float DepthRange = 1e-3f;

    private static bool[] opaque = new bool[64];
    private static bool opaqueDrawn;
    private static float depthStep;
    private static float itemDepth;

    /// <summary>Whether a graphic paints every pixel of its shape fully opaque (an image in an opaque colour and texture).</summary>
    private static bool IsOpaque(in UIDrawItem item)
        => item.Graphic is Image image && image.GetType() == typeof(Image) && item.FinalColor.A >= UISystem.OpaqueAlpha
            && (image.TextureId is null || TextureCache.IsOpaque(image.TextureId));

    private static void DrawItem(in UIDrawItem item, int index, Vector4 viewport, Rect view)
    {
        var color = item.FinalColor;
        // Texts may still show an outline or shadow, meshes carry their own vertex colours.
        float visible = item.Graphic switch
        {
            Text => 1f,
            MeshGraphic m => m.Tint.A * item.GroupAlpha,
            _ => color.A,
        };
        if (visible <= 0.002f) return;
        float kx = viewport.Z / Screen.Width, ky = viewport.W / Screen.Height;
        var clip = view;
        if (item.HasClip)
        {
            var c = item.ScreenClip;
            clip = clip.Intersect(new Rect(viewport.X + c.X * kx, viewport.Y + c.Y * ky, c.Width * kx, c.Height * ky));
        }
        if (clip.IsEmpty || (item.LocalRect.IsEmpty && item.Graphic is not MeshGraphic)) return;
        scissor.Set(clip);
        var toWindow = item.LocalToCanvas
            * Matrix3x2.CreateScale(item.ScaleFactor * kx, item.ScaleFactor * ky)
            * Matrix3x2.CreateTranslation(viewport.X, viewport.Y);
        // The 2D projection keeps depths from -1 (farthest) to 0 (nearest).
        itemDepth = -DepthRange * (1f - (index + 1) * depthStep);
        switch (item.Graphic)
        {
            case Image image:
                // What opaque images above hide is left out: only the parts that show are drawn.
                if (occluded is null || !occlusion.Cut(occluded, index, parts)) DrawImage(image, item.LocalRect, toWindow, color, null, viewport);
                else if (parts.Count > 0) DrawImage(image, item.LocalRect, toWindow, color, parts, viewport);
                break;
            case Text text: DrawText(text, item, toWindow, color); break;
            case MeshGraphic mesh: DrawMesh(mesh, item, toWindow); break;
        }
    }

    /// <summary>
    /// Draws an image's polygon as a fan; with <paramref name="only"/>, just the parts of it inside
    /// those screen rectangles (each part clipped to its rectangle, in window pixels).
    /// </summary>
    private static void DrawImage(Image image, Rect local, Matrix3x2 toWindow, Pinfall.Engine.Color color, List<Rect>? only, Vector4 viewport)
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
        if (only is null)
        {
            DrawCounts.Use(textureId, polygon.Count - 2);
            Begin(textureId);
            Fan(image, drawRect, polygon, toWindow, rl);
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }
        if (!Matrix3x2.Invert(toWindow, out var toLocal)) return;
        windowPolygon.Clear();
        foreach (var p in polygon) windowPolygon.Add(Vector2.Transform(p, toWindow));
        bool begun = false;
        foreach (var part in only)
        {
            var r = new Rect(part.X + viewport.X, part.Y + viewport.Y, part.Width, part.Height);
            UIGeometry.ClipHalfPlane(windowPolygon, new Vector2(-1, 0), -r.XMin, clipA);
            UIGeometry.ClipHalfPlane(clipA, new Vector2(1, 0), r.XMax, clipB);
            UIGeometry.ClipHalfPlane(clipB, new Vector2(0, -1), -r.YMin, clipA);
            UIGeometry.ClipHalfPlane(clipA, new Vector2(0, 1), r.YMax, clipB);
            if (clipB.Count < 3) continue;
            // Back to the image's own space, where its texture coordinates are worked out.
            for (int k = 0; k < clipB.Count; k++) clipB[k] = Vector2.Transform(clipB[k], toLocal);
            DrawCounts.Use(textureId, clipB.Count - 2);
            if (!begun) { Begin(textureId); begun = true; }
            Fan(image, drawRect, clipB, toWindow, rl);
        }
        if (!begun) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Triangles go out as quads with the last corner doubled, the way the batch expects
    // textured shapes (it keeps a texture only across quad draws).
    private static void Fan(Image image, Rect drawRect, List<Vector2> points, Matrix3x2 toWindow, RlColor rl)
    {
        var p0 = points[0];
        for (int i = 1; i + 1 < points.Count; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);   // flushes a full batch, keeping the mode and texture
            Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
            Vertex(image, drawRect, p0, toWindow);
            Vertex(image, drawRect, points[i], toWindow);
            Vertex(image, drawRect, points[i + 1], toWindow);
            Vertex(image, drawRect, points[i + 1], toWindow);
        }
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
        Rlgl.Vertex3f(w.X, w.Y, itemDepth);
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
        bool outlined = text.OutlineColor is { A: > 0f } && color.A > 0f;
        float outlinePx = MathF.Max(1f, text.OutlineWidth * scale);
        byte outlineAlpha = text.OutlineColor is { } ocolor ? UiMath.ToRl(ocolor).A : (byte)0;
        // A text in a scale animation is drawn from atlases made already (see UiFonts); at rest, from its own size.
        var cache = textCache.GetValue(text, static _ => new UiTextCache());
        cache.Drawn(baseSize);
        bool resting = cache.Resting;
        var font = outlined ? UiFonts.Outlined(text.Bold, baseSize, outlinePx, outlineAlpha, resting) : UiFonts.Get(text.Bold, baseSize, resting);

        // Lay the lines out with the font they are drawn with, so centring and wrapping match the
        // glyphs; the result is kept until the text, its settings, its rectangle or its size change.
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
        if (Math.Abs(UiFonts.LoadSizeFor(pixelSize) - UiFonts.LoadSizeFor(baseSize)) > 0)
            font = outlined ? UiFonts.Outlined(text.Bold, pixelSize, outlinePx, outlineAlpha, resting) : UiFonts.Get(text.Bold, pixelSize, resting);
        // Glyphs sit in the middle of the taller layout line.
        float inset = (TextMetrics.LineHeight(fontSize, text.LineSpacing) - fontSize) * 0.5f;
        var main = UiMath.ToRl(color);
        var shadow = text.ShadowColor is { } sc ? UiMath.ToRl(sc with { A = sc.A * color.A }) : (RlColor?)null;
        // The outline's own alpha is baked into its atlas (as eight layers of it would composite);
        // what fades the text fades the outline with it.
        var outline = text.OutlineColor is { } oc ? UiMath.ToRl(oc with { A = color.A }) : default;
        outlined &= outline.A > 0;
        if (main.A == 0 && shadow is not { A: > 0 } && !outlined) return;
        var shadowOffset = Vector2.TransformNormal(text.ShadowOffset, toWindow);
        var turn = Matrix3x2.CreateRotation(rotation);

        foreach (var (line, topLeft) in lines)
        {
            if (line.Length == 0) continue;
            var at = Vector2.Transform(topLeft + new Vector2(0, inset), toWindow);
            if (shadow is { A: > 0 } s) Glyphs(font, line, pixelSize, turn * Matrix3x2.CreateTranslation(at + shadowOffset), s);
            if (outlined) Glyphs(font, line, pixelSize, turn * Matrix3x2.CreateTranslation(at), outline, outline: true);
            if (main.A > 0) Glyphs(font, line, pixelSize, turn * Matrix3x2.CreateTranslation(at), main);
        }
    }

    private static void Glyphs(UiFont font, string line, float pixelSize, Matrix3x2 toWindow, RlColor color, bool outline = false)
    {
        int quads = font.Draw(line, Vector2.Zero, pixelSize, toWindow, color, itemDepth, outline);
        DrawCounts.Use(font.Texture.Id, quads);
    }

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
                Rlgl.Vertex3f(w.X, w.Y, itemDepth);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}

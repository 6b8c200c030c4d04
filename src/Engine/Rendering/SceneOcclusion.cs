namespace Pinfall.Engine;

/// <summary>
/// What of the scene a nearer opaque surface hides from the camera: the screen rectangle an
/// occluding renderer (<see cref="MeshRenderer.OccluderRect"/>) surely covers, in whole pixels, and
/// which renderers lie wholly behind it, beyond the far side of its mesh (a backdrop behind the board). Drawing those only around
/// the rectangle shades none of the pixels the depth test would reject there.
/// </summary>
public static class SceneOcclusion
{
    /// <summary>
    /// The screen rectangle, in whole pixels, that <paramref name="occluder"/> surely covers seen through
    /// <paramref name="camera"/>, and the depth of its mesh's far side; false when it has no occluder
    /// rectangle, is not opaque, or is not seen square enough for a rectangle inside it to be sure.
    /// </summary>
    public static bool Covers(Camera camera, MeshRenderer occluder, out Rect screen, out float farthest)
    {
        screen = default;
        farthest = 0f;
        if (occluder.OccluderRect is not { IsEmpty: false } r || !occluder.Visible || occluder.SortingOrder != 0 || occluder.Material.Color.A < 0.999f) return false;
        var m = occluder.Transform.LocalToWorldMatrix;
        Span<Vector3> p = stackalloc Vector3[4];
        p[0] = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(r.XMin, r.YMin, occluder.OccluderZ), m));
        p[1] = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(r.XMax, r.YMin, occluder.OccluderZ), m));
        p[2] = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(r.XMax, r.YMax, occluder.OccluderZ), m));
        p[3] = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(r.XMin, r.YMax, occluder.OccluderZ), m));
        Span<float> xs = stackalloc float[4], ys = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            if (!(p[i].Z > camera.NearClipPlane) || !float.IsFinite(p[i].X) || !float.IsFinite(p[i].Y)) return false;
            xs[i] = p[i].X;
            ys[i] = p[i].Y;
            farthest = MathF.Max(farthest, p[i].Z);
        }
        xs.Sort();
        ys.Sort();
        // Inside a quadrilateral that stands nearly square, between its two left and two right corners
        // and its two top and two bottom ones; checked, corner by corner, against its edges.
        var box = Rect.FromMinMax(new Vector2(MathF.Ceiling(xs[1]), MathF.Ceiling(ys[1])), new Vector2(MathF.Floor(xs[2]), MathF.Floor(ys[2])));
        if (box.IsEmpty) return false;
        Span<Vector2> corners = [box.Min, new(box.XMax, box.YMin), box.Max, new(box.XMin, box.YMax)];
        foreach (var c in corners)
            if (!Inside(p, c)) return false;
        // What lies between its front and its back (a pit in a hole) is not behind it.
        farthest = MathF.Max(farthest, Farthest(camera, occluder));
        screen = box;
        return true;
    }

    /// <summary>The depth of the nearest corner of a renderer's mesh bounds, as the camera sees it.</summary>
    public static float Nearest(Camera camera, MeshRenderer renderer) => Depth(camera, renderer, nearest: true);

    private static float Farthest(Camera camera, MeshRenderer renderer) => Depth(camera, renderer, nearest: false);

    private static float Depth(Camera camera, MeshRenderer renderer, bool nearest)
    {
        var mesh = renderer.Mesh!;
        var m = renderer.Transform.LocalToWorldMatrix;
        var pos = camera.Transform.Position;
        var forward = camera.ViewForward;
        float result = nearest ? float.PositiveInfinity : float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            float d = Vector3.Dot(Vector3.Transform(local, m) - pos, forward);
            result = nearest ? MathF.Min(result, d) : MathF.Max(result, d);
        }
        return result;
    }

    private static bool Inside(ReadOnlySpan<Vector3> quad, Vector2 point)
    {
        int sign = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) % 4];
            float cross = (b.X - a.X) * (point.Y - a.Y) - (b.Y - a.Y) * (point.X - a.X);
            int s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }
}

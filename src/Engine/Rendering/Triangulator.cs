namespace Pinfall.Engine;

/// <summary>
/// Splits a simple polygon with holes into triangles by ear clipping. Holes are joined to the
/// outline first by bridge edges (rightmost hole first), which turns the shape into one ring
/// that can be clipped like a plain polygon.
/// </summary>
public static class Triangulator
{
    private sealed class Node
    {
        public readonly int Index;
        public readonly double X, Y;
        public Node Prev = null!, Next = null!;

        public Node(int index, double x, double y) { Index = index; X = x; Y = y; }
    }

    /// <summary>
    /// Triangulates <paramref name="outline"/> minus <paramref name="holes"/>. Either winding is
    /// accepted for every ring. The indices point into the outline's points followed by each
    /// hole's points in order; every triangle winds counter-clockwise (x right, y up).
    /// </summary>
    public static int[] Triangulate(IReadOnlyList<Vector2> outline, IReadOnlyList<IReadOnlyList<Vector2>>? holes = null)
    {
        var result = new List<int>();
        if (outline.Count < 3) return Array.Empty<int>();
        var outer = BuildRing(outline, 0, counterClockwise: true);
        if (outer is null) return Array.Empty<int>();

        if (holes is { Count: > 0 })
        {
            var rings = new List<Node>();
            int offset = outline.Count;
            foreach (var hole in holes)
            {
                var ring = hole.Count >= 3 ? BuildRing(hole, offset, counterClockwise: false) : null;
                if (ring is not null) rings.Add(Rightmost(ring));
                offset += hole.Count;
            }
            // Rightmost holes first: a bridge from a hole then can only meet the outline or a hole already joined.
            rings.Sort((a, b) => a.X != b.X ? b.X.CompareTo(a.X) : a.Y.CompareTo(b.Y));
            foreach (var m in rings)
            {
                var p = FindBridge(m, outer);
                if (p is null) continue;  // a hole outside the outline cuts nothing
                Split(p, m);
            }
        }

        ClipEars(outer, result);
        return result.ToArray();
    }

    /// <summary>Signed area of a ring: positive when it winds counter-clockwise.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> ring)
    {
        double sum = 0;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
            sum += (double)ring[j].X * ring[i].Y - (double)ring[i].X * ring[j].Y;
        return (float)(sum * 0.5);
    }

    private static Node? BuildRing(IReadOnlyList<Vector2> points, int offset, bool counterClockwise)
    {
        double area = SignedArea(points);
        if (Math.Abs(area) < 1e-12) return null;
        bool reverse = (area > 0) != counterClockwise;
        Node? first = null, last = null;
        for (int k = 0; k < points.Count; k++)
        {
            int i = reverse ? points.Count - 1 - k : k;
            var node = new Node(offset + i, points[i].X, points[i].Y);
            if (first is null) { first = node; node.Prev = node; node.Next = node; }
            else
            {
                node.Prev = last!;
                node.Next = first;
                last!.Next = node;
                first.Prev = node;
            }
            last = node;
        }
        return first;
    }

    private static Node Rightmost(Node start)
    {
        Node best = start, p = start.Next;
        while (p != start)
        {
            if (p.X > best.X || (p.X == best.X && p.Y < best.Y)) best = p;
            p = p.Next;
        }
        return best;
    }

    /// <summary>Positive when c lies left of the line a→b.</summary>
    private static double Cross(Node a, Node b, Node c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static double Cross(double ax, double ay, double bx, double by, double cx, double cy)
        => (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);

    private static bool SamePlace(Node a, Node b) => a.X == b.X && a.Y == b.Y;

    /// <summary>Whether p lies inside or on the counter-clockwise triangle a, b, c.</summary>
    private static bool InTriangle(double ax, double ay, double bx, double by, double cx, double cy, double px, double py)
        => Cross(ax, ay, bx, by, px, py) >= 0 && Cross(bx, by, cx, cy, px, py) >= 0 && Cross(cx, cy, ax, ay, px, py) >= 0;

    /// <summary>Whether the direction from a toward b starts inside the polygon (within a's interior angle).</summary>
    private static bool LocallyInside(Node a, Node b)
    {
        if (Cross(a.Prev, a, a.Next) >= 0)
            return Cross(a, a.Next, b) >= 0 && Cross(a, b, a.Prev) >= 0;
        return Cross(a, a.Prev, b) <= 0 || Cross(a, b, a.Next) <= 0;
    }

    /// <summary>A vertex of the outer ring that can see the hole's rightmost vertex <paramref name="m"/>.</summary>
    private static Node? FindBridge(Node m, Node outer)
    {
        double hx = m.X, hy = m.Y, qx = double.PositiveInfinity;
        Node? candidate = null;
        var p = outer;
        do
        {
            var n = p.Next;
            // Edges that face the point from the right run upward on a counter-clockwise ring.
            if (hy >= p.Y && hy <= n.Y && n.Y != p.Y)
            {
                double x = p.X + (hy - p.Y) * (n.X - p.X) / (n.Y - p.Y);
                if (x >= hx && x < qx)
                {
                    qx = x;
                    candidate = p.X > n.X ? p : n;
                    if (x == hx) return hy == p.Y ? p : hy == n.Y ? n : candidate;
                }
            }
            p = n;
        } while (p != outer);
        if (candidate is null) return null;

        // Any vertex inside the triangle (m, hit point, candidate) may block the view; of those
        // that see m, the one closest in angle to the ray wins.
        double mx = candidate.X, my = candidate.Y, tanMin = double.PositiveInfinity;
        var first = candidate;
        p = first;
        do
        {
            if (p != first && p.X > hx && p.X <= mx)
            {
                bool inside = my > hy
                    ? InTriangle(hx, hy, qx, hy, mx, my, p.X, p.Y)
                    : InTriangle(hx, hy, mx, my, qx, hy, p.X, p.Y);
                if (inside && LocallyInside(p, m))
                {
                    double tan = Math.Abs(hy - p.Y) / (p.X - hx);
                    if (tan < tanMin || (tan == tanMin && p.X < candidate.X))
                    {
                        candidate = p;
                        tanMin = tan;
                    }
                }
            }
            p = p.Next;
        } while (p != first);

        // A vertex repeated by an earlier bridge appears twice; take the copy whose corner faces the hole.
        if (!LocallyInside(candidate, m))
        {
            p = candidate.Next;
            while (p != candidate)
            {
                if (SamePlace(p, candidate) && LocallyInside(p, m)) return p;
                p = p.Next;
            }
        }
        return candidate;
    }

    /// <summary>Joins the hole ring at m to the outer ring at a by a two-way bridge edge.</summary>
    private static void Split(Node a, Node m)
    {
        var a2 = new Node(a.Index, a.X, a.Y);
        var m2 = new Node(m.Index, m.X, m.Y);
        var an = a.Next;
        var mp = m.Prev;
        a.Next = m; m.Prev = a;
        a2.Next = an; an.Prev = a2;
        m2.Next = a2; a2.Prev = m2;
        mp.Next = m2; m2.Prev = mp;
    }

    private static bool IsEar(Node ear)
    {
        Node a = ear.Prev, b = ear, c = ear.Next;
        if (Cross(a, b, c) <= 0) return false;
        for (var p = c.Next; p != a; p = p.Next)
        {
            if (SamePlace(p, a) || SamePlace(p, b) || SamePlace(p, c)) continue;
            if (InTriangle(a.X, a.Y, b.X, b.Y, c.X, c.Y, p.X, p.Y) && Cross(p.Prev, p, p.Next) <= 0) return false;
        }
        return true;
    }

    private static void Remove(Node n)
    {
        n.Prev.Next = n.Next;
        n.Next.Prev = n.Prev;
    }

    /// <summary>Drops repeated points and straight-through vertices; returns a node still in the ring.</summary>
    private static Node Filter(Node start)
    {
        var p = start;
        bool again;
        do
        {
            again = false;
            if (p.Next != p && p.Next.Next != p && (SamePlace(p, p.Next) || Cross(p.Prev, p, p.Next) == 0))
            {
                var prev = p.Prev;
                Remove(p);
                p = start = prev;
                if (p == p.Next) break;
                again = true;
            }
            else p = p.Next;
        } while (again || p != start);
        return p;
    }

    private static void ClipEars(Node start, List<int> output)
    {
        var ear = start;
        var stop = ear;
        int stage = 0;
        while (ear.Prev != ear.Next)
        {
            var prev = ear.Prev;
            var next = ear.Next;
            if (IsEar(ear))
            {
                output.Add(prev.Index);
                output.Add(ear.Index);
                output.Add(next.Index);
                Remove(ear);
                ear = next.Next;
                stop = ear;
                stage = 0;
                continue;
            }
            ear = next;
            if (ear != stop) continue;

            // A whole turn without an ear: the ring holds degenerate bits.
            if (stage == 0)
            {
                ear = stop = Filter(ear);
                stage = 1;
                continue;
            }
            // Still stuck (self-touching input): clip the best convex corner to keep going.
            Node? best = null;
            double bestArea = 0;
            var p = ear;
            do
            {
                double area = Cross(p.Prev, p, p.Next);
                if (area > bestArea) { bestArea = area; best = p; }
                p = p.Next;
            } while (p != ear);
            if (best is null) return;  // only flat pieces remain
            output.Add(best.Prev.Index);
            output.Add(best.Index);
            output.Add(best.Next.Index);
            ear = best.Next;
            Remove(best);
            stop = ear;
            stage = 0;
        }
    }
}

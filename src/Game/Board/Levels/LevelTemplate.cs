using Pinfall.Engine;

/// <summary>The outlines a block can have.</summary>
public enum BlockShape
{
    /// <summary>A rounded plank, <c>width</c> x <c>height</c>.</summary>
    Plank,
    /// <summary>An L: a bar of <c>thickness</c> up the left and along the bottom.</summary>
    L,
    /// <summary>A T: a bar of <c>thickness</c> across the top and a stem down the middle.</summary>
    T,
    /// <summary>A plate with slightly rounded corners.</summary>
    Plate,
}

/// <summary>A point of a template in the board's plane.</summary>
public sealed class PointData
{
    public float x;
    public float y;

    public PointData() { }
    public PointData(float x, float y) { this.x = x; this.y = y; }
    public Vector2 ToVector2() => new(x, y);
}

/// <summary>An anchor of a block, in the block's own space.</summary>
public sealed class AnchorData
{
    public float x;
    public float y;
    public bool isActive;
}

/// <summary>One block of a template (or one piece of a cut block).</summary>
public sealed class BlockData : IValidatable
{
    public BlockShape shape = BlockShape.Plank;
    public float width = 1f;
    public float height = 0.5f;
    public float thickness = 0.5f;
    public PointData pos = new();
    public float rotZ;
    /// <summary>0 lies next to the board; higher layers lie nearer the player.</summary>
    public int layer;
    public List<AnchorData> anchors = new();
    /// <summary>The pieces that replace this block when the saw cuts it (positions relative to the block).</summary>
    public List<BlockData> pieces = new();

    public void Validate(ContentValidation v)
    {
        Size(v, width, "width");
        Size(v, height, "height");
        if (shape is BlockShape.L or BlockShape.T)
        {
            Size(v, thickness, "thickness");
            v.Check(thickness < Math.Min(width, height), "thickness", "must be less than the width and the height");
        }
        v.InRange(layer, 0, BoardLook.MaxLayers - 1, "layer");
        if (v.Check(pos is not null, "pos", "is missing")) LevelTemplateData.Place(v, pos!.x, pos.y, "pos");
        v.InRange(rotZ, -LevelTemplateData.MaxTurn, LevelTemplateData.MaxTurn, "rotZ");
        if (!LevelTemplateData.Count(v, anchors, LevelTemplateData.MaxAnchors, "anchors")
            | !LevelTemplateData.Count(v, pieces, LevelTemplateData.MaxPieces, "pieces")) return;
        v.Each(anchors, "anchors", (a, anchor) =>
        {
            a.Check(anchor is not null, "", "is empty");
            if (anchor is null) return;
            a.Check(MathF.Abs(anchor.x) <= width * 0.5f && MathF.Abs(anchor.y) <= height * 0.5f, "", "lies outside the block");
        });
        v.Each(pieces, "pieces");
    }

    /// <summary>A block's size: more than 0 and at most <see cref="LevelTemplateData.MaxBlockSize"/> (so never infinite or NaN).</summary>
    private static void Size(ContentValidation v, float value, string field)
    {
        if (v.Positive(value, field)) v.Check(value <= LevelTemplateData.MaxBlockSize, field, $"must be at most {LevelTemplateData.MaxBlockSize}");
    }
}

public sealed class HoleData
{
    public float x;
    public float y;
    public bool isAds;
}

public sealed class TrackData
{
    public PointData left = new();
    public PointData right = new();
}

/// <summary>A saw lying under blocks, its track, and the block it cuts.</summary>
public sealed class SawData : IValidatable
{
    public PointData pos = new();
    public TrackData track = new();
    /// <summary>Index in <c>blocks</c> of the block the saw cuts.</summary>
    public int block;

    public void Validate(ContentValidation v)
    {
        if (v.Check(pos is not null, "pos", "is missing")) LevelTemplateData.Place(v, pos!.x, pos.y, "pos");
        if (v.Check(track is not null && track.left is not null && track.right is not null, "track", "needs left and right"))
        {
            LevelTemplateData.Place(v, track!.left!.x, track.left.y, "track.left");
            LevelTemplateData.Place(v, track.right!.x, track.right.y, "track.right");
        }
    }
}

/// <summary>The pointers of the teaching level: which screw to take, which hole to fill.</summary>
public sealed class TutorialData
{
    public int screw;
    public int hole;
}

/// <summary>One recorded move: screw index to hole index.</summary>
public sealed class MoveData
{
    public int screw;
    public int hole;

    public MoveData() { }
    public MoveData(int screw, int hole) { this.screw = screw; this.hole = hole; }
}

/// <summary>A board level as stored under content/levels/board.</summary>
public sealed class LevelTemplateData : IValidatable
{
    public string name = "";
    public bool IsSpecial;
    public int CoolDown;
    /// <summary>Block exits demanded before the level is won.</summary>
    public int countBlockFall;
    public List<BlockData> blocks = new();
    public List<HoleData> holes = new();
    public List<PointData> screws = new();
    public SawData? saw;
    public TutorialData? tutorial;
    /// <summary>A recorded way to win: the moves in order.</summary>
    public List<MoveData> solution = new();

    // What one level may hold. The shipped levels stay far below; a file past these is damaged or
    // machine-made by mistake, and is refused at load rather than built (or checked) for minutes.
    public const int MaxBlocks = 64;
    public const int MaxHoles = 128;
    public const int MaxScrews = 128;
    public const int MaxAnchors = 16;
    public const int MaxPieces = 8;
    public const int MaxMoves = 1000;
    /// <summary>Seconds of a special level's countdown.</summary>
    public const int MaxCoolDown = 3600;
    /// <summary>Board units: the largest side of a block, and how far from the board's middle anything may sit.</summary>
    public const float MaxBlockSize = 20f, MaxReach = 20f;
    /// <summary>Degrees either way of a block's turn.</summary>
    public const float MaxTurn = 360f;

    /// <summary>A list of at most <paramref name="max"/> items; false (with the error) when it holds more.</summary>
    internal static bool Count<T>(ContentValidation v, IReadOnlyCollection<T>? items, int max, string field)
        => items is null || v.Check(items.Count <= max, field, $"holds {items.Count} entries, at most {max}");

    /// <summary>A point on or near the board: finite, at most <see cref="MaxReach"/> from the middle on each axis.</summary>
    internal static void Place(ContentValidation v, float x, float y, string field)
    {
        string at = field.Length == 0 ? "" : field + ".";
        v.InRange(x, -MaxReach, MaxReach, at + "x");
        v.InRange(y, -MaxReach, MaxReach, at + "y");
    }

    public void Validate(ContentValidation v)
    {
        // The counts first: the checks below compare items with each other.
        bool counted = Count(v, blocks, MaxBlocks, "blocks") & Count(v, holes, MaxHoles, "holes")
            & Count(v, screws, MaxScrews, "screws") & Count(v, solution, MaxMoves, "solution");
        if (!counted) return;
        v.NotEmpty(blocks, "blocks");
        v.Each(blocks, "blocks");
        v.Each(holes, "holes", (h, hole) =>
        {
            if (h.Check(hole is not null, "", "is empty")) Place(h, hole!.x, hole.y, "");
        });
        // Two holes cut into one another would be one hole drawn twice, each taking a screw.
        for (int i = 0; i < holes.Count; i++)
            for (int j = 0; j < i; j++)
                if (holes[i] is { } a && holes[j] is { } b && Overlap(a, b))
                {
                    v.Error($"holes[{i}]", $"lies on holes[{j}]: two holes need at least {HoleSpacing} between their centres");
                    break;
                }
        // One screw a hole: a second screw in the same hole pins the same anchors again.
        var taken = new Dictionary<int, int>();
        for (int i = 0; i < screws.Count; i++)
        {
            var screw = screws[i];
            string at = $"screws[{i}]";
            if (!v.Check(screw is not null, at, "is missing")) continue;
            int hole = holes.FindIndex(h => h is not null && Near(h.x, h.y, screw!.x, screw.y));
            if (!v.Check(hole >= 0, at, "does not sit in a hole")) continue;
            if (!taken.TryAdd(hole, i)) v.Error(at, $"sits in holes[{hole}], which screws[{taken[hole]}] sits in already");
        }
        if (IsSpecial) v.InRange(CoolDown, 1, MaxCoolDown, "CoolDown");
        else v.InRange(CoolDown, 0, MaxCoolDown, "CoolDown");
        v.AtLeast(countBlockFall, 1, "countBlockFall");
        v.Check(countBlockFall <= DemandedMax(), "countBlockFall", "asks for more exits than there are blocks and pieces");
        if (saw is not null)
        {
            v.Child(saw, "saw");
            if (v.Index(saw.block, blocks.Count, "saw.block"))
                v.Check(blocks[saw.block]?.pieces.Count > 0, "saw.block", "names a block without pieces");
        }
        if (tutorial is not null)
        {
            v.Index(tutorial.screw, screws.Count, "tutorial.screw");
            v.Index(tutorial.hole, holes.Count, "tutorial.hole");
        }
        v.NotEmpty(solution, "solution");
        v.Each(solution, "solution", (m, move) =>
        {
            if (!m.Check(move is not null, "", "is empty")) return;
            m.Index(move!.screw, screws.Count, "screw");
            m.Index(move.hole, holes.Count, "hole");
        });
    }

    /// <summary>Every block exit there can be: each block once, a cut block once per piece.</summary>
    public int DemandedMax()
    {
        int n = 0;
        for (int i = 0; i < blocks.Count; i++)
            n += saw is not null && saw.block == i && blocks[i] is not null ? Math.Max(1, blocks[i].pieces.Count) : 1;
        return n;
    }

    public static bool Near(float ax, float ay, float bx, float by) => MathF.Abs(ax - bx) < 0.01f && MathF.Abs(ay - by) < 0.01f;

    /// <summary>The least distance between two holes' centres: a hole's width, so that no two cut into one another.</summary>
    public const float HoleSpacing = 2 * BoardLook.HoleRadius;

    private static bool Overlap(HoleData a, HoleData b)
    {
        float dx = a.x - b.x, dy = a.y - b.y;
        return dx * dx + dy * dy < HoleSpacing * HoleSpacing;
    }
}

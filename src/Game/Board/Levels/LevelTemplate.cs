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
        v.Positive(width, "width");
        v.Positive(height, "height");
        if (shape is BlockShape.L or BlockShape.T)
        {
            v.Positive(thickness, "thickness");
            v.Check(thickness < Math.Min(width, height), "thickness", "must be less than the width and the height");
        }
        v.InRange(layer, 0, BoardLook.MaxLayers - 1, "layer");
        v.Check(pos is not null, "pos", "is missing");
        v.Each(anchors, "anchors", (a, anchor) =>
        {
            a.Check(anchor is not null, "", "is empty");
            if (anchor is null) return;
            a.Check(MathF.Abs(anchor.x) <= width * 0.5f && MathF.Abs(anchor.y) <= height * 0.5f, "", "lies outside the block");
        });
        v.Each(pieces, "pieces");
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
        v.Check(pos is not null, "pos", "is missing");
        v.Check(track is not null && track.left is not null && track.right is not null, "track", "needs left and right");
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

    public void Validate(ContentValidation v)
    {
        v.NotEmpty(blocks, "blocks");
        v.Each(blocks, "blocks");
        v.Each(holes, "holes", (h, hole) => h.Check(hole is not null, "", "is empty"));
        v.Each(screws, "screws", (s, screw) =>
        {
            if (!s.Check(screw is not null, "", "is empty")) return;
            s.Check(holes.Any(h => h is not null && Near(h.x, h.y, screw!.x, screw.y)), "", "does not sit in a hole");
        });
        if (IsSpecial) v.Positive(CoolDown, "CoolDown");
        else v.AtLeast(CoolDown, 0, "CoolDown");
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
}

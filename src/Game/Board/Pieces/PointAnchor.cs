using Pinfall.Engine;

/// <summary>A hole through a block: a trigger on the anchor layer where a screw can pin the block.</summary>
public class PointAnchor : Behaviour
{
    public int id;

    /// <summary>Set once the level's first build stage has passed; an active anchor no longer attaches by its trigger after that.</summary>
    public bool IsInit;

    /// <summary>The anchor may attach to a screw that enters its trigger before <see cref="IsInit"/>.</summary>
    public bool isActive;

    public Block? block;

    public void SetInfor(Block _block, int _id)
    {
        block = _block;
        id = _id;
    }

    public void TakeOn(Collider collider) => block?.TakeOn(Transform, id, collider);

    public void TakeOff(Collider collider) => block?.TakeOff(id, collider);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isActive || IsInit) return;
        // Only a screw's own body pins; a block or another trigger passing by does not.
        var nail = other.GetComponentInParent<Nail>();
        if (nail == null || !ReferenceEquals(nail.Collider, other)) return;
        IsInit = true;
        TakeOn(other);
    }
}

using Pinfall.Engine;

/// <summary>The fall trigger below the board: counts each block that leaves the board once.</summary>
public class PointEnd : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Block)) return;
        var parent = other.Transform.Parent;
        var block = parent?.GetComponent<Block>() ?? other.GetComponent<Block>();
        if (block == null) return;
        foreach (var c in block.collider) if (c != null) c.Tag = Tags.Untagged;
        GameController.Instance.CheckWin(block.GetComponentInParent<Level>());
    }
}

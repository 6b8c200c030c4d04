using Pinfall.Engine;

/// <summary>
/// A saw lying under blocks. When every block that covered it in the first second has moved off,
/// it flies onto its track, runs along it and the level's marked block is cut into its pieces.
/// </summary>
public class Saw : Behaviour
{
    public Collider? col;
    public Transform? _saw;
    public int count;
    public bool isInitCollider;
    public List<Block> _blocks = new();

    /// <summary>The level the saw belongs to; its flight and cut act on this level only.</summary>
    private Level? level;
    private bool launched;

    public const float CollectSeconds = 1f;
    public const float FlySeconds = 0.5f;

    protected override void Start()
    {
        _blocks = new List<Block>();
        level = GetComponentInParent<Level>();
        StartCoroutine(CloseWindow());
    }

    private System.Collections.IEnumerator CloseWindow()
    {
        yield return new WaitForSeconds(CollectSeconds);
        isInitCollider = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isInitCollider || !other.CompareTag(Tags.Block)) return;
        var own = other.GetComponent<Block>();
        if (own != null && !_blocks.Contains(own)) { Add(own); return; }
        if (own != null) return;
        var near = other.GetComponentInParent<Block>();
        if (near != null && !_blocks.Contains(near)) Add(near);
    }

    private void Add(Block block)
    {
        // Only the blocks of the saw's own level cover it.
        if (level != null && !ReferenceEquals(block.GetComponentInParent<Level>(), level)) return;
        _blocks.Add(block);
        count++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Block)) return;
        var own = other.GetComponent<Block>();
        Block? listed = own != null && _blocks.Contains(own) ? own : null;
        if (listed == null)
        {
            var near = other.GetComponentInParent<Block>();
            if (near != null && _blocks.Contains(near)) listed = near;
        }
        if (listed == null) return;
        count--;
        _blocks.Remove(listed);
        CheckMove();
    }

    public void CheckMove()
    {
        if (count != 0 || launched) return;
        var current = level ?? GameController.Instance.Level;
        if (current == null || current.blockSaw == null || current.blockSaw.Line == null) return;
        var track = current.blockSaw.Line;
        if (track._saw == null) return;
        launched = true;
        NailController.Instance.CloseInput();
        Transform.MoveTo(track._saw.Position, FlySeconds).SetEase(Ease.Linear).SetId(this);
        Transform.RotateTo(track._saw.Rotation, FlySeconds).SetEase(Ease.Linear).SetId(this).OnComplete(() =>
        {
            if (current == null) return;
            GameObject.SetActive(false);
            track.MoveSaw(() =>
            {
                if (current == null) return;
                current.blockSaw?.InstantiateBlock(current);
                NailController.Instance.OpenInput();
            });
        });
    }

    protected override void OnDestroy() => Tweens.KillById(this);
}

using Pinfall.Engine;

/// <summary>
/// A hole of the board. Free holes sit on the Bulong layer, ad-locked ones on BulongADS with their
/// badge shown. Taken from and given back to its pool by <see cref="ObjectPool"/>.
/// </summary>
public class Bulong : Behaviour
{
    public bool haveNail;
    public bool isADS;
    public GameObject? g_ads;
    public Collider? Collider;
    public Action? ac_LapVao;
    public List<Transform> ps = new();
    public RaycastHit[] hit1 = new RaycastHit[10];
    public RaycastHit[] hit2 = new RaycastHit[10];
    public List<Transform> parent1 = new();

    protected override void OnCloned(Component source)
    {
        hit1 = new RaycastHit[10];
        hit2 = new RaycastHit[10];
        parent1 = new List<Transform>();
    }

    protected override void OnEnable()
    {
        if (isADS) SetLayer(Layers.BulongADS);
    }

    public void SetInfo(bool _isADS)
    {
        isADS = _isADS;
        // A pooled hole may come back with its collider switched off by a teaching level.
        if (Collider != null) Collider.Enabled = true;
        if (g_ads != null) g_ads.SetActive(_isADS);
        SetLayer(_isADS ? Layers.BulongADS : Layers.Bulong);
    }

    public void RemoveADS()
    {
        isADS = false;
        SetLayer(Layers.Bulong);
        if (g_ads != null) g_ads.SetActive(false);
    }

    private void SetLayer(int layer)
    {
        GameObject.Layer = layer;
        if (Collider != null) Collider.GameObject.Layer = layer;
    }

    /// <summary>
    /// Whether a block covers the hole: along each probe line every block crossed must have an
    /// anchor on that line, so that a screw through the hole would pass through anchors only.
    /// </summary>
    public bool HaveOverBlock()
    {
        for (int p = 0; p < ps.Count; p++)
        {
            // Reused between probes and calls: the test runs in play and should not allocate.
            parent1.Clear();
            var origin = ps[p].Position;
            int n1 = Physics.RaycastNonAlloc(origin, Vector3.UnitZ, hit1, 10, Layers.BlockMask);
            for (int i = 0; i < n1; i++)
            {
                var t = hit1[i].Transform;
                var owner = t.GetComponent<Block>() != null ? t : t.Parent ?? t;
                if (!parent1.Contains(owner)) parent1.Add(owner);
            }
            int n2 = Physics.RaycastNonAlloc(origin, Vector3.UnitZ, hit2, 10, Layers.AnchorMask);
            if (n2 != parent1.Count) return true;
        }
        return false;
    }

    public void LapVao() => ac_LapVao?.Invoke();
}

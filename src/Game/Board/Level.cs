using Pinfall.Engine;

/// <summary>One hole of a level: where it sits (the level is built at the origin) and whether it starts ad-locked.</summary>
[Serializable]
public class BullongInfo
{
    public Vector3 pos;
    public bool isAds;
}

/// <summary>One screw of a level: where it sits.</summary>
[Serializable]
public class NailInfor
{
    public Vector3 pos;
}

/// <summary>
/// The root of a board level: its blocks, the places of its holes and screws (taken from the pools
/// when the level is built), any saw, and the number of block exits still demanded.
/// </summary>
public class Level : Behaviour
{
    public bool IsSpecial;
    public int CoolDown;
    public int countBlockFall;
    public List<Block> Blocks = new();
    public List<BullongInfo> BullongInfos = new();
    public List<NailInfor> NailInfors = new();
    public List<Saw> saws = new();
    public Block? blockSaw;
    public List<Nail> Nails = new();
    public List<Bulong> Bulongs = new();

    /// <summary>The board with this level's holes cut through; the controller shows it while the level plays.</summary>
    public Mesh? boardMesh;

    /// <summary>Set when the win sequence has started for this level; later falls do not win it again.</summary>
    public bool IsWon;

    /// <summary>Set when the build's last stage has run.</summary>
    public bool IsBuilt;

    public const float StageSeconds = 0.1f;

    public void SetInfor(Action? complete)
    {
        if (Bulongs.Count > 0) Log.Error("Bullong error ");
        SetInforMobile(complete, false);
    }

    public void SetInforMobile(Action? complete, bool ignore)
    {
        var pool = GameManager.Instance?.ObjectPool;
        Bulongs = new List<Bulong>();
        foreach (var info in BullongInfos)
        {
            var hole = pool?.InstantiateBullong();
            if (hole == null) continue;
            hole.Transform.Position = info.pos;
            hole.Transform.Rotation = PieceLooks.HoleTurn;
            hole.SetInfo(info.isAds);
            Bulongs.Add(hole);
        }
        Nails = new List<Nail>();
        foreach (var info in NailInfors)
        {
            var nail = pool?.InstantiateNailInstance();
            if (nail == null) continue;
            nail.Transform.Position = info.pos;
            Nails.Add(nail);
        }
        if (!ignore) foreach (var b in Blocks) b.SetInfor();
        foreach (var t in GetComponentsInChildren<Tutorial>(true)) t.Bind(this);
        Physics.SyncTransforms();
        StartCoroutine(Stages(complete));
    }

    private System.Collections.IEnumerator Stages(Action? complete)
    {
        yield return new WaitForSeconds(StageSeconds);
        foreach (var b in Blocks) foreach (var p in b.points) p.IsInit = true;
        yield return new WaitForSeconds(StageSeconds);
        Physics.SyncTransforms();
        foreach (var n in Nails) n.SetInfo();
        yield return new WaitForSeconds(StageSeconds);
        foreach (var b in Blocks) if (b.rig != null) b.rig.UseGravity = true;
        IsBuilt = true;
        complete?.Invoke();
    }

    public void Destroy()
    {
        var pool = GameManager.Instance?.ObjectPool;
        foreach (var hole in Bulongs) if (hole != null) pool?.DestroyBullong(hole.GameObject);
        foreach (var nail in Nails)
        {
            if (nail == null) continue;
            pool?.DestroyNailInstance(nail.GameObject);
            nail.Destroy();
        }
        Bulongs.Clear();
        Nails.Clear();
        NailController.Instance?.ClearSelection();
        // Out of the world at once: the next level's first physics step must not meet these blocks.
        GameObject.SetActive(false);
        EngineObject.Destroy(GameObject);
    }

    public void Force()
    {
        foreach (var b in Blocks) if (b != null) b.ChangeRig();
    }

    protected override void OnDestroy()
    {
        // Destroyed by any holder (the home button too): a lifted screw must not outlive its level.
        NailController.Instance?.ClearSelection();
    }
}

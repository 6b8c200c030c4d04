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
        var pool = GameManager.Instance.ObjectPool;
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
        ReturnPieces();
        NailController.Instance.ClearSelection();
        // Out of the world at once: the next level's first physics step must not meet these blocks.
        GameObject.SetActive(false);
        EngineObject.Destroy(GameObject);
    }

    /// <summary>Gives the holes and screws of <see cref="Bulongs"/> and <see cref="Nails"/> back to their pools.</summary>
    private void ReturnPieces()
    {
        var pool = GameManager.Instance.ObjectPool;
        foreach (var hole in Bulongs)
        {
            if (hole == null) continue;
            // A hole still flying in must not be moved on once the next level has placed it.
            Tweens.Kill(hole.Transform);
            pool?.DestroyBullong(hole.GameObject);
        }
        foreach (var nail in Nails)
        {
            if (nail == null) continue;
            pool?.DestroyNailInstance(nail.GameObject);
            nail.Destroy();
        }
        Bulongs.Clear();
        Nails.Clear();
    }

    /// <summary>How far in front of the board (toward the camera) a piece starts its fly-in.</summary>
    public const float FlyInDepth = 10f;

    /// <summary>Seconds between the fly-in's three groups (holes, blocks, screws) and before the closing build.</summary>
    public const float FlyInPause = 1f;

    /// <summary>
    /// The fly-in intro, for recorded videos: everything is hidden and the camera tilted, then the holes,
    /// the blocks (by <see cref="LayerType"/>) and the screws fly in one by one from in front of the board,
    /// <see cref="GameConfig.TimeMoveOBJ"/> seconds for each group, the camera swings back and the level is
    /// built as usual without setting the blocks up again. Nothing in the game starts it.
    /// </summary>
    /// <remarks>
    /// It flies in the holes and screws that <see cref="Bulongs"/> and <see cref="Nails"/> hold (a level
    /// built by <see cref="SetInfor"/> holds them). A level already pinned lets go of its joints and
    /// gravity first, so its blocks fly in free; and the flown-in pieces go back to their pools before the
    /// closing build takes its own, so no hole or screw is left twice on the board or lost to its pool.
    /// </remarks>
    public void SetInforMkt(Action? complete)
    {
        StopAllCoroutines();
        IsBuilt = false;
        foreach (var b in Blocks) if (b != null) b.Unpin();
        foreach (var b in Blocks) if (b != null) b.GameObject.SetActive(false);
        foreach (var n in Nails) if (n != null) n.GameObject.SetActive(false);
        foreach (var h in Bulongs) if (h != null) h.GameObject.SetActive(false);
        CameraController.Instance.StartCam();
        StartCoroutine(FlyIn(complete));
    }

    private System.Collections.IEnumerator FlyIn(Action? complete)
    {
        float t = GameManager.Instance.GameConfig.TimeMoveOBJ;
        foreach (var _ in FlyInEach(Bulongs.Where(h => h != null).Select(h => h.Transform).ToList(), t, null)) yield return _;
        yield return new WaitForSeconds(FlyInPause);
        // OrderBy is stable: blocks of one layer keep their list order.
        var blocks = Blocks.Where(b => b != null).OrderBy(b => b.LayerType).ToList();
        foreach (var _ in FlyInEach(blocks.Select(b => b.Transform).ToList(), t, i => blocks[i].SetInfor())) yield return _;
        yield return new WaitForSeconds(FlyInPause);
        foreach (var _ in FlyInEach(Nails.Where(n => n != null).Select(n => n.Transform).ToList(), t, null)) yield return _;
        yield return new WaitForSeconds(FlyInPause);
        CameraController.Instance.MoveCamNormal();
        ReturnPieces();
        SetInforMobile(complete, true);
    }

    /// <summary>Each piece in turn: shown <see cref="FlyInDepth"/> in front of its place and moved back onto it in <paramref name="t"/> / n seconds.</summary>
    private static IEnumerable<object?> FlyInEach(List<Transform> pieces, float t, Action<int>? started)
    {
        float each = pieces.Count > 0 ? t / pieces.Count : 0f;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var p = piece.Position;
            piece.Position = p + new Vector3(0f, 0f, -FlyInDepth);
            piece.GameObject.SetActive(true);
            piece.MoveTo(p, each).SetEase(Ease.Linear);
            started?.Invoke(i);
            yield return new WaitForSeconds(each);
        }
    }

    public void Force()
    {
        foreach (var b in Blocks) if (b != null) b.ChangeRig();
    }

    protected override void OnDestroy()
    {
        // Destroyed by any holder (the home button too): a lifted screw must not outlive its level.
        // When the whole scene goes, the controller may have gone first, and with it the selection.
        NailController.InstanceOrNull?.ClearSelection();
    }
}

using Pinfall.Engine;

/// <summary>
/// Reads board level templates from content and builds each into a template tree with a
/// <see cref="Level"/> at its root. The trees of the last few levels asked for are kept (a retry
/// builds from the one in hand); older ones are let go with their meshes, so a long session holds
/// no more trees than that. The checked data of every level is kept.
/// </summary>
public static class LevelTemplates
{
    /// <summary>Template trees kept at most: the level in play and the one before it.</summary>
    public const int KeptTrees = 2;

    private static readonly Dictionary<string, Level> cache = new(StringComparer.Ordinal);
    /// <summary>The paths of <see cref="cache"/>, least recently asked for first.</summary>
    private static readonly List<string> recent = new();
    private static readonly Dictionary<string, LevelTemplateData> data = new(StringComparer.Ordinal);

    /// <summary>The checked data of the template at <paramref name="path"/> (under content/); throws a <see cref="ContentException"/> naming the file and field.</summary>
    public static LevelTemplateData LoadData(string path)
    {
        // An entry is stored only after a successful load, so a path that threw is tried again on
        // the next call.
        if (data.TryGetValue(path, out var d)) return d;
        d = ContentLoader.Load<LevelTemplateData>(path);
        data[path] = d;
        return d;
    }

    /// <summary>
    /// Keeps checked data read elsewhere (at start-up, on a thread of its own) as the template at
    /// <paramref name="path"/>, as <see cref="LoadData"/> would have, unless it holds data for it already.
    /// </summary>
    public static void KeepData(string path, LevelTemplateData d) => data.TryAdd(path, d);

    /// <summary>The template tree of the level at <paramref name="path"/>, built on first use.</summary>
    public static Level Load(string path)
    {
        if (cache.TryGetValue(path, out var level) && level != null)
        {
            Touch(path);
            return level;
        }
        var d = LoadData(path);
        level = Build(d, string.IsNullOrEmpty(d.name) ? Path.GetFileNameWithoutExtension(path) : d.name);
        Keep(path, level);
        return level;
    }

    /// <summary>The paths whose template trees are held now, least recently asked for first.</summary>
    public static IReadOnlyList<string> KeptPaths => recent;

    private static void Touch(string path)
    {
        recent.Remove(path);
        recent.Add(path);
    }

    private static void Keep(string path, Level level)
    {
        if (cache.TryGetValue(path, out var old) && !ReferenceEquals(old, level)) Drop(old);
        cache[path] = level;
        Touch(path);
        while (recent.Count > KeptTrees)
        {
            var oldest = recent[0];
            recent.RemoveAt(0);
            if (cache.Remove(oldest, out var gone)) Drop(gone);
        }
    }

    // A template never runs, so it goes at once; the levels cloned from it keep their own copies.
    private static void Drop(Level? level)
    {
        if (level != null) EngineObject.DestroyImmediate(level.GameObject);
    }

    /// <summary>Loads for the controller: a bad template (read when first built) is logged, naming file and field, and gives none.</summary>
    public static Level? TryLoad(string path)
    {
        try { return Load(path); }
        catch (ContentException e)
        {
            GameData.LogContentError(e);
            return null;
        }
    }

    /// <summary>Puts checked data in place of the template at <paramref name="path"/> (authoring tools try layouts this way).</summary>
    public static void Register(string path, LevelTemplateData d, bool validate = true)
    {
        if (validate) ContentLoader.Validate(d, path);
        data[path] = d;
        Keep(path, Build(d, string.IsNullOrEmpty(d.name) ? Path.GetFileNameWithoutExtension(path) : d.name));
    }

    public static void ClearCache()
    {
        foreach (var level in cache.Values) Drop(level);
        cache.Clear();
        recent.Clear();
        data.Clear();
    }

    /// <summary>Builds the template tree of <paramref name="d"/>.</summary>
    public static Level Build(LevelTemplateData d, string name)
    {
        BoardLook.EnsureTextures(GameManager.Instance.SpriteDatas);
        var root = GameObject.CreateTemplate("Level " + name);
        var level = root.AddComponent<Level>();
        level.IsSpecial = d.IsSpecial;
        level.CoolDown = d.CoolDown;
        level.countBlockFall = d.countBlockFall;
        foreach (var h in d.holes) level.BullongInfos.Add(new BullongInfo { pos = new Vector3(h.x, h.y, BoardLook.HoleZ), isAds = h.isAds });
        foreach (var s in d.screws) level.NailInfors.Add(new NailInfor { pos = new Vector3(s.x, s.y, 0) });
        level.boardMesh = BoardLook.BoardMesh(d.holes.Select(h => new Vector2(h.x, h.y)).ToList());

        for (int i = 0; i < d.blocks.Count; i++)
        {
            var b = d.blocks[i];
            var block = BuildBlock(b, root.Transform, $"Block {i}", colliders: true);
            block.Transform.LocalPosition = new Vector3(b.pos.x, b.pos.y, BoardLook.LayerZ(b.layer));
            block.Transform.LocalRotation = Rotations.AngleAxis(b.rotZ, Vector3.UnitZ);
            level.Blocks.Add(block);
            AddShadow(block, root.Transform);
        }

        if (d.saw is not null && d.saw.block < level.Blocks.Count)
        {
            var cut = level.Blocks[d.saw.block];
            var cutData = d.blocks[d.saw.block];
            var holder = new GameObject("Pieces", root.Transform);
            holder.SetActive(false);
            for (int i = 0; i < cutData.pieces.Count; i++)
            {
                var piece = BuildBlock(cutData.pieces[i], holder.Transform, $"Piece {i}", colliders: false, offset: cutData.pieces[i].pos.ToVector2(), turn: cutData.pieces[i].rotZ);
                piece.Transform.LocalPosition = new Vector3(0, 0, BoardLook.LayerZ(cutData.layer));
                cut.blockInstance.Add(piece);
            }
            var saw = BuildSaw(d.saw, root.Transform);
            level.saws.Add(saw);
            cut.Line = BuildTrack(d.saw.track, root.Transform);
            level.blockSaw = cut;
        }

        if (d.tutorial is not null) BuildTutorial(d, root.Transform);
        return level;
    }

    /// <summary>
    /// A block: the body, its look with the anchor holes cut through, box colliders following its
    /// outline (layer Block, tag "Block") and one trigger per anchor (layer Anchor).
    /// </summary>
    private static Block BuildBlock(BlockData b, Transform parent, string name, bool colliders, Vector2 offset = default, float turn = 0)
    {
        var go = new GameObject(name, parent) { Tag = Tags.Block, Layer = Layers.Block };
        var block = go.AddComponent<Block>();
        // Only the enum value is clamped to 0..7; depth is worked out from the unclamped layer
        // number.
        block.LayerType = (LayerType)Math.Clamp(b.layer, 0, 7);
        var rig = go.AddComponent<Rigidbody>();
        rig.UseGravity = false;
        // Mass is the area of the bounding rectangle, even for L and T shapes, with a floor of
        // 0.2. A 2 by 0.4 block gets 0.8; a 0.3 by 0.3 one gets 0.2 instead of 0.09.
        rig.Mass = Math.Max(0.2f, b.width * b.height);
        rig.Drag = 0.05f;
        rig.AngularDrag = 0.6f;
        rig.Constraints = Block.Free;
        block.rig = rig;

        var spin = Rotations.AngleAxis(turn, Vector3.UnitZ);
        // Maps a point of the block's own space to the body's: turn first, then shift. With turn
        // 90 and offset (2, 0), the point (1, 0) lands at (2, 1).
        Vector3 Place(Vector2 p) => new Vector3(offset, 0) + Vector3.Transform(new Vector3(p, 0), spin);

        // Circles stay in the block's untransformed space, like the outline; the look's transform
        // then moves mesh and holes together.
        var holes = b.anchors.Select(a => (IReadOnlyList<Vector2>)MeshFactory.Circle(BoardLook.AnchorHoleRadius, 18, new Vector2(a.x, a.y))).ToList();
        var look = PieceLooks.Renderer("look", go.Transform, MeshFactory.Extrude(BoardLook.Outline(b), holes, BoardLook.BlockDepth),
            new Material(new Color(0.9f, 0.7f, 0.45f), BoardLook.BlockGrain) { Tiling = new Vector2(0.35f, 0.35f), Smoothness = 0.35f });
        look.Transform.LocalPosition = Place(Vector2.Zero);
        look.Transform.LocalRotation = spin;
        block.meshs = new[] { look };

        // L and T shapes give two overlapping boxes, others one. An L of width 2, height 3 and
        // thickness 0.5 gets an upright at (-0.75, 0) and a foot at (0, -1.25).
        var boxes = BoardLook.Boxes(b);
        block.collider = new Collider[boxes.Length];
        for (int i = 0; i < boxes.Length; i++)
        {
            var c = new GameObject("col" + i, go.Transform) { Tag = Tags.Block, Layer = Layers.Block };
            c.Transform.LocalPosition = Place(boxes[i].centre);
            c.Transform.LocalRotation = spin;
            var box = c.AddComponent<BoxCollider>();
            box.Size = new Vector3(boxes[i].size, BoardLook.BlockDepth);
            box.Enabled = colliders;
            block.collider[i] = box;
        }

        block.points = new PointAnchor[b.anchors.Count];
        for (int i = 0; i < b.anchors.Count; i++)
        {
            var a = new GameObject("anchor" + i, go.Transform) { Layer = Layers.Anchor };
            a.Transform.LocalPosition = Place(new Vector2(b.anchors[i].x, b.anchors[i].y));
            var trigger = a.AddComponent<CylinderCollider>();
            trigger.Direction = 2;
            // The trigger (0.16) is wider than the visible hole (0.11), which itself leaves 0.025
            // round a screw shaft of radius 0.085.
            trigger.Radius = BoardLook.AnchorRadius;
            trigger.Height = BoardLook.BlockDepth;
            trigger.IsTrigger = true;
            var anchor = a.AddComponent<PointAnchor>();
            anchor.isActive = b.anchors[i].isActive;
            // points follows the order of the anchors in the data.
            block.points[i] = anchor;
        }
        return block;
    }

    /// <summary>
    /// One material shared by all block shadows, so changing it at run time changes every one of
    /// them.
    /// </summary>
    private static readonly Material ShadowMaterial = new(new Color(0.05f, 0.03f, 0.02f, 0.28f)) { Unlit = true, Name = "block shadow" };

    /// <summary>A soft dark copy of the block on the board's face, offset by its height above the board.</summary>
    private static void AddShadow(Block block, Transform parent)
    {
        var look = block.meshs[0];
        var go = new GameObject(block.Name + " shadow", parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = look.Mesh;
        r.Material = ShadowMaterial;
        r.SortingOrder = 1;
        var shadow = go.AddComponent<BlockShadow>();
        shadow.target = block.Transform;
        shadow.look = look.Transform;
        // Higher blocks throw their shadow further: layer 0 has height 0.05 and offset (-0.035,
        // -0.04), layer 3 has 0.35 and (-0.125, -0.16). The offset is fixed here and does not
        // follow later changes of depth.
        float height = BoardLook.BoardFront - block.Transform.LocalPosition.Z;
        shadow.offset = new Vector3(-0.3f * height - 0.02f, -0.4f * height - 0.02f, 0);
        shadow.Sync();
    }

    private static Mesh? sawMesh;

    /// <summary>
    /// Builds the toothed blade on first use; the resting saw and the running one share the mesh.
    /// </summary>
    private static Mesh SawMesh()
    {
        if (sawMesh is not null) return sawMesh;
        const int teeth = 14;
        var outline = new List<Vector2>();
        for (int i = 0; i < teeth; i++)
        {
            // Each tooth takes 360 / 14, about 25.7 degrees: the edge climbs from radius 0.3 to
            // 0.4 over the first 60 percent, then drops to the next tooth's start over the rest.
            float a0 = i * MathF.Tau / teeth, a1 = (i + 0.6f) * MathF.Tau / teeth;
            outline.Add(new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 0.3f);
            outline.Add(new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * 0.4f);
        }
        return sawMesh = MeshFactory.Extrude(outline, new[] { MeshFactory.Circle(0.08f, 16) }, 0.03f);
    }

    private static Saw BuildSaw(SawData s, Transform parent)
    {
        var go = new GameObject("Saw", parent) { Layer = Layers.Saw };
        go.Transform.LocalPosition = new Vector3(s.pos.x, s.pos.y, BoardLook.LayerZ(0) + 0.04f);
        var saw = go.AddComponent<Saw>();
        var col = go.AddComponent<CylinderCollider>();
        col.Direction = 2;
        col.Radius = 0.35f;
        col.Height = BoardLook.LayerStep * BoardLook.MaxLayers;
        // Shifts the trigger toward the player so it covers all four layers: the saw is at z 0.49
        // and the 0.4 high cylinder reaches from 0.54 to 0.14, past the layer centres at 0.45 to
        // 0.15.
        col.Center = new Vector3(0, 0, -col.Height * 0.5f + 0.05f);
        col.IsTrigger = true;
        saw.col = col;
        var look = PieceLooks.Renderer("blade", go.Transform, SawMesh(), new Material(new Color(0.78f, 0.8f, 0.84f)) { Smoothness = 0.9f });
        look.GameObject.AddComponent<Spinner>().degreesPerSecond = 90f;
        saw._saw = look.Transform;
        return saw;
    }

    private static Line BuildTrack(TrackData t, Transform parent)
    {
        var a = new Vector3(t.left.x, t.left.y, BoardLook.BoardFront - 0.02f);
        var b = new Vector3(t.right.x, t.right.y, BoardLook.BoardFront - 0.02f);
        // The floor keeps the x scale above zero when both ends coincide. For ends (-1, 0) and (2,
        // 4) the length is 5, the angle about 53 degrees and the middle (0.5, 2).
        float length = Math.Max(0.01f, Vector3.Distance(a, b));
        float angle = MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI;
        var go = new GameObject("Track", parent);
        go.Transform.LocalPosition = (a + b) * 0.5f;
        go.Transform.LocalRotation = Rotations.AngleAxis(angle, Vector3.UnitZ);
        go.Transform.LocalScale = new Vector3(length, 1, 1);
        var line = go.AddComponent<Line>();
        var mat = new Material(Color.White, BoardLook.TrackTexture) { Smoothness = 0.5f };
        PieceLooks.Renderer("rail", go.Transform, MeshFactory.Box(new Vector3(1, 0.1f, 0.02f)), mat);
        line.mat = mat;
        line.left = new GameObject("left", go.Transform).Transform;
        // The track is scaled by its length along x, so local -0.5 and 0.5 fall on the two ends of
        // the rail.
        line.left.LocalPosition = new Vector3(-0.5f, 0, 0);
        line.right = new GameObject("right", go.Transform).Transform;
        line.right.LocalPosition = new Vector3(0.5f, 0, 0);
        // Hung beside the track, not under it, because the track's x scale would stretch the
        // blade. It starts at the left end, 0.05 nearer the player.
        var runner = new GameObject("Running saw", parent);
        runner.Transform.LocalPosition = a + new Vector3(0, 0, -0.05f);
        runner.Transform.LocalRotation = Rotations.AngleAxis(angle, Vector3.UnitZ);
        var blade = PieceLooks.Renderer("blade", runner.Transform, SawMesh(), new Material(new Color(0.85f, 0.86f, 0.9f)) { Smoothness = 0.9f });
        blade.GameObject.AddComponent<Spinner>().degreesPerSecond = -720f;
        line._saw = runner.Transform;
        return line;
    }

    private static void BuildTutorial(LevelTemplateData d, Transform parent)
    {
        var go = new GameObject("Tutorial", parent);
        var tutorial = go.AddComponent<Tutorial>();
        // Both indexes must lie within d.screws and d.holes, or the lookups below throw. handles
        // keeps the order screw, then hole.
        tutorial.screwIndex = d.tutorial!.screw;
        tutorial.holeIndex = d.tutorial.hole;
        var screw = d.screws[d.tutorial!.screw];
        var hole = d.holes[d.tutorial.hole];
        tutorial.handles = new[]
        {
            Pointer(go.Transform, new Vector2(screw.x, screw.y), new Color(1f, 1f, 1f, 0.9f)),
            Pointer(go.Transform, new Vector2(hole.x, hole.y), new Color(0.4f, 1f, 0.5f, 0.9f)),
        };
        // The hole's pointer shows once the screw has been taken.
        tutorial.handles[1].SetActive(false);
    }

    private static GameObject Pointer(Transform parent, Vector2 at, Color colour)
    {
        var go = new GameObject("Pointer", parent);
        go.Transform.LocalPosition = new Vector3(at, -0.2f);
        var ring = PieceLooks.Renderer("ring", go.Transform,
            MeshFactory.Extrude(MeshFactory.Circle(0.36f, 32), new[] { MeshFactory.Circle(0.3f, 32) }, 0.01f), new Material(colour) { Unlit = true });
        ring.SortingOrder = 2;
        var arrow = PieceLooks.Renderer("arrow", go.Transform,
            MeshFactory.Extrude(new[] { new Vector2(0, 0), new Vector2(0.18f, -0.3f), new Vector2(0.06f, -0.3f), new Vector2(0.06f, -0.6f), new Vector2(-0.06f, -0.6f), new Vector2(-0.06f, -0.3f), new Vector2(-0.18f, -0.3f) }, 0.01f),
            new Material(colour) { Unlit = true });
        // The arrow's tip is its own origin, so this puts it 0.02 below the ring's outer edge,
        // pointing up at the target.
        arrow.Transform.LocalPosition = new Vector3(0, -0.38f, 0);
        arrow.SortingOrder = 2;
        go.AddComponent<Bob>();
        return go;
    }
}

/// <summary>Keeps a block's shadow under it on the board's face; hidden while the block is.</summary>
public class BlockShadow : Behaviour
{
    /// <summary>
    /// Decides whether the shadow shows, while look supplies the pose that is copied.
    /// </summary>
    public Transform? target;
    public Transform? look;
    public Vector3 offset;
    private MeshRenderer? shape;

    protected override void Start() => shape = GetComponent<MeshRenderer>();

    /// <summary>
    /// Runs after the frame's Update calls, so movement made there is already in the pose being
    /// copied.
    /// </summary>
    protected override void LateUpdate() => Sync();

    /// <summary>
    /// Also called while the template is built; the null check on shape lets it set the pose before
    /// Start has found the renderer. With target or look missing, the shadow stays as it was.
    /// </summary>
    public void Sync()
    {
        if (target == null || look == null) return;
        if (shape != null) shape.Enabled = target.GameObject.ActiveInHierarchy;
        // The offset is added in world axes, so the shadow falls the same way however the block
        // turns.
        var p = look.Position + offset;
        // Depth is fixed 0.006 in front of the board, whatever the block's layer; the flattening
        // below thins a 0.07 deep mesh to 0.0035.
        Transform.Position = new Vector3(p.X, p.Y, BoardLook.BoardFront - 0.006f);
        Transform.Rotation = look.Rotation;
        Transform.LocalScale = new Vector3(1, 1, 0.05f);
    }
}

/// <summary>Turns its object about z at a steady rate.</summary>
public class Spinner : Behaviour
{
    public float degreesPerSecond = 90f;

    /// <summary>
    /// Scaling by frame time keeps the speed independent of frame rate: 90 degrees a second gives
    /// 1.5 at 60 frames a second. A negative rate turns the other way.
    /// </summary>
    protected override void Update() => Transform.LocalRotation *= Rotations.AngleAxis(degreesPerSecond * Time.DeltaTime, Vector3.UnitZ);
}

/// <summary>Bobs its object gently toward the player and back.</summary>
public class Bob : Behaviour
{
    private Vector3 rest;
    private float t;

    /// <summary>
    /// The rest position is read once, so place the object before Start; Update overwrites later
    /// moves.
    /// </summary>
    protected override void Start() => rest = Transform.LocalPosition;

    protected override void Update()
    {
        t += Time.DeltaTime;
        // The sine is mapped to 0..1, so z moves between rest and 0.08 nearer the player, about
        // once every 1.26 seconds.
        Transform.LocalPosition = rest + new Vector3(0, 0, -0.08f * (0.5f + 0.5f * MathF.Sin(t * 5f)));
    }
}

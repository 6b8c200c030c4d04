using Pinfall.Engine;

/// <summary>The screw, hole and skin-head templates: their meshes, colliders and layers.</summary>
public static class PieceLooks
{
    /// <summary>The turn every hole is placed with.</summary>
    public static readonly Quaternion HoleTurn = Rotations.Euler(new Vector3(0, -90, -90));
    private static readonly Quaternion SkinTurn = Rotations.Euler(new Vector3(90, 180, 0));
    private static Mesh? headMesh, domeMesh, slotMesh, shaftMesh, ringMesh, pitMesh, badgeMesh;

    private static void EnsureMeshes()
    {
        headMesh ??= MeshFactory.Cylinder(BoardLook.HeadRadius, 0.05f, 28);
        // A screw head is some 40 pixels across: 16 sides keep its outline within half a pixel.
        domeMesh ??= MeshFactory.Sphere(BoardLook.HeadRadius, 16, 8);
        slotMesh ??= MeshFactory.Box(new Vector3(BoardLook.HeadRadius * 1.5f, 0.045f, 0.04f));
        shaftMesh ??= MeshFactory.Cylinder(0.065f, 0.5f, 14);
        ringMesh ??= MeshFactory.Extrude(MeshFactory.Circle(BoardLook.HoleRadius + 0.045f, 28), new[] { MeshFactory.Circle(BoardLook.HoleRadius, 28) }, 0.02f);
        pitMesh ??= MeshFactory.Cylinder(BoardLook.HoleRadius, 0.02f, 24);
        badgeMesh ??= MeshFactory.Cylinder(BoardLook.HoleRadius + 0.05f, 0.04f, 24);
    }

    /// <summary>
    /// The screw: a kinematic body whose shaft collider spans every block layer, a tap collider
    /// round its head, the animated body and head nodes, and the visible head that follows them.
    /// </summary>
    public static Nail BuildScrew(PoolTemplateInfo info)
    {
        EnsureMeshes();
        Color.TryParseHex(info.color, out var steel);
        var root = GameObject.CreateTemplate(info.name);
        var nail = root.AddComponent<Nail>();
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        var shaft = new GameObject("shaft", root.Transform) { Layer = Layers.Nail };
        var col = shaft.AddComponent<CylinderCollider>();
        col.Direction = 2;
        col.Radius = BoardLook.ScrewRadius;
        // From just behind the head on into the board, well past every block layer on both sides:
        // a block that reaches the shaft then always meets its side. Were a block to overlap one of
        // the shaft's ends, the shallowest way out would be along z, which neither body can move
        // along, and the contact would fling the block away. The centre is kept between two layers'
        // centres: two shapes centred on one point give the contact search no direction to start from.
        col.Center = new Vector3(0, 0, 0.3f);
        col.Height = 2f * (0.3f - 0.0237f);
        col.IsTrigger = true;
        nail.Collider = col;

        var click = new GameObject("click", root.Transform) { Layer = Layers.NailClick };
        var tap = click.AddComponent<CylinderCollider>();
        tap.Direction = 2;
        tap.Radius = 0.27f;
        tap.Height = 0.3f;
        tap.Center = new Vector3(0, 0, -0.05f);
        tap.IsTrigger = true;
        click.AddComponent<NailEvent>().Nail = nail;

        var trans = new GameObject("body", root.Transform).Transform;
        var euler = new GameObject("head", trans).Transform;
        nail.trans = trans;
        nail.trans_euler = euler;

        var look = new GameObject("look", root.Transform);
        var spin = new GameObject("spin", look.Transform).Transform;
        var follow = look.AddComponent<ScrewLook>();
        follow.body = trans;
        follow.head = euler;
        follow.spin = spin;

        var metal = new Material(Color.White) { Name = info.name, Smoothness = 0.85f };
        var head = Renderer("head", spin, headMesh!, metal);
        head.Transform.LocalPosition = new Vector3(0, 0, -0.025f);
        nail.mesh = head;
        var dome = Renderer("dome", head.Transform, domeMesh!, metal);
        dome.Transform.LocalPosition = new Vector3(0, 0, -0.02f);
        dome.Transform.LocalScale = new Vector3(1, 1, 0.3f);
        var slot = Renderer("slot", spin, slotMesh!, new Material(new Color(0.22f, 0.23f, 0.26f)) { Smoothness = 0.3f });
        slot.Transform.LocalPosition = new Vector3(0, 0, -0.095f);
        var shaftLook = Renderer("shaft", look.Transform, shaftMesh!, new Material(steel) { Smoothness = 0.8f });
        shaftLook.Transform.LocalPosition = new Vector3(0, 0, 0.25f);
        nail.skinParent = spin;
        return nail;
    }

    /// <summary>A skin head model: a coloured domed head with its slot, facing the player once hung under a screw.</summary>
    public static void AddSkinHead(Transform root, Color color, string name)
    {
        EnsureMeshes();
        var shape = new GameObject("shape", root).Transform;
        shape.LocalRotation = Quaternion.Inverse(SkinTurn);
        var paint = new Material(color) { Name = name, Smoothness = 0.7f };
        var head = Renderer("model", shape, headMesh!, paint);
        head.Transform.LocalPosition = new Vector3(0, 0, -0.03f);
        head.Transform.LocalScale = new Vector3(1.05f, 1.05f, 1f);
        var dome = Renderer("dome", shape, domeMesh!, paint);
        dome.Transform.LocalPosition = new Vector3(0, 0, -0.055f);
        dome.Transform.LocalScale = new Vector3(1.05f, 1.05f, 0.32f);
        var slot = Renderer("slot", shape, slotMesh!, new Material(new Color(0.15f, 0.15f, 0.17f)));
        slot.Transform.LocalPosition = new Vector3(0, 0, -0.115f);
    }

    /// <summary>
    /// The hole: a ring on the board's face, a trigger on the hole layer, the probe points in front
    /// of the board for the covering test and the ad badge. Levels turn holes by (0, -90, -90); the
    /// frame undoes that so the look faces the player.
    /// </summary>
    public static Bulong BuildHole(PoolTemplateInfo info)
    {
        EnsureMeshes();
        Color.TryParseHex(info.color, out var dark);
        var root = GameObject.CreateTemplate(info.name);
        root.Layer = Layers.Bulong;
        var hole = root.AddComponent<Bulong>();
        var frame = new GameObject("frame", root.Transform).Transform;
        frame.LocalRotation = Quaternion.Inverse(HoleTurn);
        float face = BoardLook.BoardFront - BoardLook.HoleZ;

        var ring = Renderer("ring", frame, ringMesh!, new Material(new Color(0.45f, 0.33f, 0.2f)) { Smoothness = 0.2f });
        ring.Transform.LocalPosition = new Vector3(0, 0, face - 0.005f);
        var pit = Renderer("pit", frame, pitMesh!, new Material(dark) { Name = info.name, Unlit = true });
        pit.Transform.LocalPosition = new Vector3(0, 0, face + 0.05f);

        var colObject = new GameObject("col", frame) { Layer = Layers.Bulong };
        var col = colObject.AddComponent<CylinderCollider>();
        col.Direction = 2;
        col.Radius = BoardLook.HoleRadius + 0.05f;
        col.Height = 0.1f;
        col.IsTrigger = true;
        hole.Collider = col;

        const float probe = 0.07f;
        var offsets = new[] { Vector2.Zero, new Vector2(probe, 0), new Vector2(-probe, 0), new Vector2(0, probe), new Vector2(0, -probe) };
        for (int i = 0; i < offsets.Length; i++)
        {
            var p = new GameObject("probe" + i, frame).Transform;
            p.LocalPosition = new Vector3(offsets[i], -1.5f);
            hole.ps.Add(p);
        }

        var badge = Renderer("ads", frame, badgeMesh!, new Material(new Color(1f, 0.78f, 0.15f)) { Smoothness = 0.6f });
        badge.Transform.LocalPosition = new Vector3(0, 0, face - 0.03f);
        var play = Renderer("play", badge.Transform, MeshFactory.Extrude(new[] { new Vector2(-0.04f, -0.06f), new Vector2(0.07f, 0), new Vector2(-0.04f, 0.06f) }, 0.02f),
            new Material(new Color(0.85f, 0.2f, 0.2f)) { Unlit = true });
        play.Transform.LocalPosition = new Vector3(0, 0, -0.03f);
        badge.GameObject.SetActive(false);
        hole.g_ads = badge.GameObject;
        return hole;
    }

    public static MeshRenderer Renderer(string name, Transform? parent, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}

/// <summary>
/// Shows a screw's animation: the body node's rise (made visible) and the turns of the body and
/// head nodes as one spin of the head about the screw's axis.
/// </summary>
public class ScrewLook : Behaviour
{
    public Transform? body;
    public Transform? head;
    public Transform? spin;

    /// <summary>How much larger the rise looks than the body node's offset.</summary>
    public float lift = 10f;

    protected override void LateUpdate()
    {
        if (body is null || head is null || spin is null) return;
        Transform.LocalPosition = body.LocalPosition * lift;
        var b = body.LocalRotation;
        var h = head.LocalRotation;
        float degrees = 2f * (MathF.Atan2(b.X, b.W) + MathF.Atan2(h.Z, h.W)) * (180f / MathF.PI);
        spin.LocalRotation = Rotations.AngleAxis(degrees, Vector3.UnitZ);
    }
}

using Pinfall.Engine;

namespace EngineDemo;

/// <summary>
/// The engine demo: a tilted wooden pegboard under a warm light. A red plank swings on one screw under
/// real physics; an amber T hangs on two screws until they are taken out (by the button, or by the demo
/// itself shortly after it starts) and then drops off the board; a title card springs in on the UI.
/// </summary>
internal static class DemoScene
{
    public const float Pitch = 1.5f;           // distance between neighbouring board holes
    private const float HoleRadius = 0.3f;
    private const float BoardDepth = 0.5f;
    private const float BlockDepth = 0.36f;
    private const float LayerGap = 0.06f;
    private const float BoardFront = BoardDepth * 0.5f;
    private const float BoardHalfHeight = 5.5f;

    /// <summary>The board leans back a little and turns toward the light; it holds still so the bodies on it hang true.</summary>
    private static readonly Vector3 BoardEuler = new(-14f, -9f, 0f);

    // Light travels this way: from the upper left, in front of the board.
    private static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.55f, -0.7f));

    private static readonly Color Red = new(0.93f, 0.38f, 0.34f);
    public static readonly Color Amber = new(0.98f, 0.75f, 0.28f);
    private static readonly Color Violet = new(0.56f, 0.47f, 0.86f);
    private static readonly Color Steel = new(0.8f, 0.82f, 0.86f);

    private static readonly Color Cream = new(1f, 0.96f, 0.88f, 0.95f);
    private static readonly Color Ink = new(0.22f, 0.15f, 0.12f);
    private static readonly Color Coral = new(0.95f, 0.42f, 0.33f);
    private static readonly Color CoralDeep = new(0.66f, 0.24f, 0.2f);

    public static void Build()
    {
        if (!TextureLibrary.TryGetGenerated("demo-wood", out _))
        {
            TextureLibrary.Register("demo-wood", TextureFactory.Wood(512, new Color(0.9f, 0.73f, 0.52f), new Color(0.66f, 0.45f, 0.27f), seed: 7));
            TextureLibrary.Register("demo-grain", TextureFactory.PaleGrain(256, seed: 11));
            TextureLibrary.Register("demo-backdrop", TextureFactory.Gradient(64, 256, new Color(0.36f, 0.6f, 0.66f), new Color(0.12f, 0.24f, 0.33f), vignette: 0.35f));
        }

        var cameraObject = new GameObject("Main Camera");
        // The demo is laid out toward +z, so its camera stands there and looks back along -z.
        cameraObject.Transform.Position = new Vector3(0f, -0.4f, 24f);
        cameraObject.Transform.Rotation = Rotations.AngleAxis(180f, Vector3.UnitY);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 36f;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 100f;
        camera.BackgroundColor = new Color(0.12f, 0.24f, 0.33f);

        Light.Ambient = 0.46f;
        AddLight("Sun", SunDirection, new Color(1f, 0.96f, 0.9f), 0.62f);
        AddLight("Fill", Vector3.Normalize(new Vector3(0.6f, 0.25f, -0.75f)), new Color(0.75f, 0.85f, 1f), 0.14f);

        var backdrop = Renderer("Backdrop", null, MeshFactory.Quad(34f, 56f), new Material(Color.White, "demo-backdrop") { Unlit = true });
        backdrop.Transform.LocalPosition = new Vector3(0f, 0f, -14f);
        backdrop.Transform.LocalRotation = Rotations.AngleAxis(180f, Vector3.UnitY);

        var board = BuildBoard();

        // The board leans back, so gravity runs down its face: what hangs or falls stays on the board's plane.
        Physics.Gravity = -Vector3.Normalize(board.TransformDirection(Vector3.UnitY)) * Physics.DefaultGravity.Length();

        // A plank on one screw, let go well off plumb so it swings.
        var plank = MeshFactory.RoundedRect(4.2f, 1f, 0.5f, 8);
        var plankHoles = new[] { new Vector2(-Pitch, 0), new Vector2(Pitch, 0) };
        var swinging = Block(board, "Red plank", plank, plankHoles, Red, layer: 0, hole: 0, at: Grid(0, 2), angle: -35f);
        var body = AddBody(swinging, mass: 1f);
        var box = swinging.AddComponent<BoxCollider>();
        box.Size = new Vector3(4.2f, 1f, BlockDepth);
        Pin(swinging, plankHoles[0]);
        Screw(board, Grid(0, 2), layer: 0, spin: 35f);
        body.AngularDrag = 0.08f;

        // A T on two screws: the drop.
        var drop = new GameObject("Drop").AddComponent<HangingBlock>();
        drop.Board = board;

        // Still life around them.
        var tall = MeshFactory.RoundedRect(1f, 4f, 0.5f, 8);
        var tallHoles = new[] { new Vector2(0, Pitch), new Vector2(0, -Pitch) };
        Block(board, "Violet plank", tall, tallHoles, Violet, layer: 1, hole: 0, at: Grid(2, 1), angle: 0f);
        Screw(board, Grid(2, 1), layer: 1, spin: 12f);
        Screw(board, Grid(2, -1), layer: 1, spin: 64f);
        Screw(board, Grid(-2, 3), layer: -1, spin: 10f);
        Screw(board, Grid(2, -3), layer: -1, spin: 75f);
        Screw(board, Grid(-2, -2), layer: -1, spin: 48f);

        BuildUi(drop);
    }

    public static Vector2 Grid(int column, int row) => new(column * Pitch, row * Pitch);

    private static Transform BuildBoard()
    {
        var outline = MeshFactory.RoundedRect(7.8f, BoardHalfHeight * 2f, 0.8f, 8);
        var holes = new List<Vector2[]>();
        for (int row = -3; row <= 3; row++)
            for (int col = -2; col <= 2; col++)
                holes.Add(MeshFactory.Circle(HoleRadius, 20, Grid(col, row)));
        var wood = new Material(Color.White, "demo-wood") { Tiling = new Vector2(0.11f, 0.11f), Smoothness = 0.15f };
        var board = Renderer("Board", null, MeshFactory.Extrude(outline, holes, BoardDepth), wood);
        board.Transform.LocalEulerAngles = BoardEuler;
        return board.Transform;
    }

    private static float LayerCentre(int layer) => BoardFront + LayerGap + BlockDepth * 0.5f + layer * (BlockDepth + LayerGap);

    /// <summary>The block's direction of the board's face (its local z), in world space.</summary>
    public static Vector3 BoardNormal(Transform board) => Vector3.Normalize(board.TransformDirection(Vector3.UnitZ));

    /// <summary>
    /// A painted block on the board whose hole <paramref name="hole"/> sits over the board point
    /// <paramref name="at"/>, turned by <paramref name="angle"/> degrees, with its shadow. The paint is a
    /// child ("Paint") so it can be scaled without touching the body's shape.
    /// </summary>
    public static GameObject Block(Transform board, string name, Vector2[] outline, Vector2[] holes, Color colour,
        int layer, int hole, Vector2 at, float angle)
    {
        var cut = holes.Select(h => MeshFactory.Circle(HoleRadius, 20, h)).ToArray();
        var mesh = MeshFactory.Extrude(outline, cut, BlockDepth);
        var paint = new Material(colour, "demo-grain") { Tiling = new Vector2(0.3f, 0.3f), Smoothness = 0.35f };

        var block = new GameObject(name, board);
        float rad = angle * Mathf.Deg2Rad;
        var h0 = holes[hole];
        var turned = new Vector2(h0.X * MathF.Cos(rad) - h0.Y * MathF.Sin(rad), h0.X * MathF.Sin(rad) + h0.Y * MathF.Cos(rad));
        block.Transform.LocalPosition = new Vector3(at - turned, LayerCentre(layer));
        block.Transform.LocalRotation = Rotations.AngleAxis(angle, Vector3.UnitZ);
        Renderer("Paint", block.Transform, mesh, paint);

        Shadow(board, block.Transform, mesh, LayerCentre(layer) - BoardFront);
        return block;
    }

    public static Rigidbody AddBody(GameObject block, float mass)
    {
        var body = block.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>Pins the block to the world at one of its holes, turning about the board's normal.</summary>
    public static HingeJoint Pin(GameObject block, Vector2 hole)
    {
        var joint = block.AddComponent<HingeJoint>();
        joint.Anchor = new Vector3(hole, 0f);
        joint.Axis = Vector3.UnitZ;
        return joint;
    }

    /// <summary>The points of an extruded outline, for a convex collider around the block.</summary>
    public static Vector3[] HullPoints(Vector2[] outline)
    {
        var points = new Vector3[outline.Length * 2];
        for (int i = 0; i < outline.Length; i++)
        {
            points[2 * i] = new Vector3(outline[i], -BlockDepth * 0.5f);
            points[2 * i + 1] = new Vector3(outline[i], BlockDepth * 0.5f);
        }
        return points;
    }

    /// <summary>A screw and the shadow it throws; the screw's origin is its seat in the board hole.</summary>
    public sealed record ScrewParts(Transform Root, MeshRenderer Shadow);

    /// <summary>A screw through a board hole: shaft, domed head with a slot, on top of the given block layer (-1: the board).</summary>
    public static ScrewParts Screw(Transform board, Vector2 at, int layer, float spin)
    {
        float headBase = layer < 0 ? BoardFront : LayerCentre(layer) + BlockDepth * 0.5f;
        float shaftLength = headBase + BoardDepth * 0.5f + 0.1f;
        var steel = new Material(Steel) { Smoothness = 0.85f };

        var root = new GameObject("Screw", board);
        root.Transform.LocalPosition = new Vector3(at, 0f);
        root.Transform.LocalRotation = Rotations.AngleAxis(spin, Vector3.UnitZ);

        var shaft = Renderer("Shaft", root.Transform, MeshFactory.Cylinder(0.15f, shaftLength, 16), steel.Clone());
        shaft.Transform.LocalPosition = new Vector3(0, 0, headBase - shaftLength * 0.5f);

        var head = Renderer("Head", root.Transform, MeshFactory.Cylinder(0.4f, 0.1f, 28), steel.Clone());
        head.Transform.LocalPosition = new Vector3(0, 0, headBase + 0.05f);

        var dome = Renderer("Dome", root.Transform, MeshFactory.Sphere(0.4f, 28, 14), steel.Clone());
        dome.Transform.LocalPosition = new Vector3(0, 0, headBase + 0.1f);
        dome.Transform.LocalScale = new Vector3(1f, 1f, 0.32f);

        var slotMaterial = new Material(new Color(0.3f, 0.31f, 0.34f)) { Smoothness = 0.3f };
        var slot = Renderer("Slot", root.Transform, MeshFactory.Box(new Vector3(0.56f, 0.08f, 0.06f)), slotMaterial);
        slot.Transform.LocalPosition = new Vector3(0, 0, headBase + 0.2f);

        var shadowMesh = MeshFactory.Cylinder(0.4f, 1f, 28);
        var shadow = Renderer("Screw shadow", board, shadowMesh, ShadowMaterial());
        shadow.Transform.LocalScale = new Vector3(1f, 1f, 0.01f);
        float height = headBase + 0.15f - BoardFront;
        var offset = ShadowOffset(height);
        shadow.Transform.LocalPosition = new Vector3(at + offset, BoardFront + 0.012f);
        return new ScrewParts(root.Transform, shadow);
    }

    private static void Shadow(Transform board, Transform target, Mesh mesh, float height)
    {
        var shadow = Renderer(target.GameObject.Name + " shadow", board, mesh, ShadowMaterial());
        shadow.Transform.LocalScale = new Vector3(1f, 1f, 0.02f);
        var follow = shadow.GameObject.AddComponent<FollowShadow>();
        follow.Target = target;
        follow.Offset = ShadowOffset(height);
        follow.SurfaceZ = BoardFront + 0.01f;
        follow.FadeBelow = -BoardHalfHeight + 1.5f;
    }

    private static Vector2 ShadowOffset(float height) => new Vector2(SunDirection.X, SunDirection.Y) * (height / -SunDirection.Z);

    private static Material ShadowMaterial() => new(new Color(0.05f, 0.03f, 0.02f, 0.26f)) { Unlit = true };

    private static void AddLight(string name, Vector3 direction, Color colour, float intensity)
    {
        var go = new GameObject(name);
        go.Transform.Rotation = Rotations.LookRotation(-direction, Vector3.UnitY);
        var light = go.AddComponent<Light>();
        light.Color = colour;
        light.Intensity = intensity;
    }

    private static MeshRenderer Renderer(string name, Transform? parent, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        if (material.Color.A < 1f) r.SortingOrder = 1;
        return r;
    }

    // ---------------------------------------------------------------- UI

    private static void BuildUi(HangingBlock drop)
    {
        var ui = new GameObject("UI");
        ui.AddComponent<Canvas>();

        BuildTitleCard(ui.Transform);

        // A pill button on a darker base, near the bottom edge.
        var baseRect = RectTransform.Create("Button base", ui.Transform);
        Centred(baseRect, new Vector2(0.5f, 1f), new Vector2(640f, 150f), new Vector2(0f, -148f));
        var baseImage = baseRect.GameObject.AddComponent<Image>();
        baseImage.Color = CoralDeep;
        baseImage.CornerRadius = 75f;
        baseImage.RaycastTarget = false;

        var buttonRect = RectTransform.Create("Remove screws", ui.Transform);
        Centred(buttonRect, new Vector2(0.5f, 1f), new Vector2(640f, 150f), new Vector2(0f, -162f));
        var face = buttonRect.GameObject.AddComponent<Image>();
        face.Color = Coral;
        face.CornerRadius = 75f;
        var button = buttonRect.GameObject.AddComponent<Button>();

        var labelRect = RectTransform.Create("Label", buttonRect).StretchToParent(24f, 0f, 24f, 6f);
        var label = labelRect.GameObject.AddComponent<Text>();
        label.Value = HangingBlock.RemoveLabel;
        label.FontSize = 60f;
        label.Bold = true;
        label.Color = Color.White;
        label.ShadowColor = new Color(0.45f, 0.12f, 0.1f, 0.55f);

        drop.Button = button;
        drop.Label = label;
        button.OnClick.AddListener(drop.Press);
    }

    /// <summary>"Pinfall" on a rounded card that springs down into place, then breathes and rocks gently.</summary>
    private static void BuildTitleCard(Transform canvas)
    {
        var card = RectTransform.Create("Title card", canvas);
        var rest = new Vector2(0f, 170f);
        Centred(card, new Vector2(0.5f, 0f), new Vector2(720f, 230f), new Vector2(0f, -180f));

        var shadowRect = RectTransform.Create("Shadow", card).StretchToParent(-6f, 14f, -6f, -20f);
        var shadow = shadowRect.GameObject.AddComponent<Image>();
        shadow.Color = new Color(0.03f, 0.08f, 0.12f, 0.3f);
        shadow.CornerRadius = 56f;
        shadow.RaycastTarget = false;

        var faceRect = RectTransform.Create("Face", card).StretchToParent();
        var face = faceRect.GameObject.AddComponent<Image>();
        face.Color = Cream;
        face.CornerRadius = 52f;
        face.RaycastTarget = false;

        var stripeRect = RectTransform.Create("Stripe", card);
        Centred(stripeRect, new Vector2(0.5f, 1f), new Vector2(300f, 10f), new Vector2(0f, -80f));
        var stripe = stripeRect.GameObject.AddComponent<Image>();
        stripe.Color = Amber;
        stripe.CornerRadius = 5f;
        stripe.RaycastTarget = false;

        var titleRect = RectTransform.Create("Title", card).StretchToParent(20f, 10f, 20f, 72f);
        var title = titleRect.GameObject.AddComponent<Text>();
        title.Value = "Pinfall";
        title.FontSize = 118f;
        title.Bold = true;
        title.Color = Ink;
        title.ShadowColor = new Color(0.98f, 0.75f, 0.28f, 0.55f);
        title.ShadowOffset = new Vector2(0f, 6f);

        var subtitleRect = RectTransform.Create("Subtitle", card).StretchToParent(20f, 162f, 20f, 16f);
        var subtitle = subtitleRect.GameObject.AddComponent<Text>();
        subtitle.Value = "engine demo";
        subtitle.FontSize = 38f;
        subtitle.Color = new Color(0.45f, 0.36f, 0.3f);

        const float intro = 0.7f;
        var t = card.Transform;
        t.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        Tweens.To(() => card.AnchoredPosition, v => card.AnchoredPosition = v, rest, intro).SetEase(Ease.OutBack).SetTarget(card);
        Tweens.To(s => t.LocalScale = new Vector3(s, s, 1f), 0.6f, 1f, intro).SetEase(Ease.OutBack).SetTarget(t);
        Tweens.To(s => t.LocalScale = new Vector3(s, s, 1f), 1f, 1.04f, 1.5f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(intro).SetTarget(t);
        Tweens.To(a => t.LocalRotation = Rotations.AngleAxis(1.6f * MathF.Sin(2f * MathF.PI * a), Vector3.UnitZ), 0f, 1f, 4.2f)
            .SetEase(Ease.Linear).SetLoops(-1).SetDelay(intro).SetTarget(t);
    }

    /// <summary>Anchors a fixed-size element to one point of its parent, with its pivot at its centre.</summary>
    private static void Centred(RectTransform rect, Vector2 anchor, Vector2 size, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }
}

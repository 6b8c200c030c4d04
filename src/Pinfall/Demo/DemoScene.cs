/*
 * Builds a decorative 3D scene in one call to Build: textures, camera, two lights and a backdrop,
 * then a pegboard with blocks and screws. Blocks, screws and shadows are children of the board, so
 * they are placed in its space and turn with it when BoardDrift moves it. Depth runs along Z with
 * the front at +Z, and LayerCentre stacks the blocks outwards from the board's face. The shadows
 * are flattened dark meshes laid on that face, shifted along the same SunDirection that aims the
 * main light.
 */
using Pinfall.Engine;

namespace PinfallApp.Demo;

/// <summary>
/// A small still life until the game's scenes are in: a tilted wooden pegboard with painted blocks
/// hanging on screws, drifting gently under a warm light.
/// </summary>
internal static class DemoScene
{
    private const float Pitch = 1.5f;          // distance between neighbouring board holes
    private const float HoleRadius = 0.3f;
    private const float BoardDepth = 0.5f;
    private const float BlockDepth = 0.36f;
    private const float LayerGap = 0.06f;
    /// <summary>
    /// The board is centred on z = 0, so its front face is at 0.25; layers, screw heads and shadows
    /// are measured from it.
    /// </summary>
    private const float BoardFront = BoardDepth * 0.5f;

    // Light travels this way: from the upper left, in front of the board.
    private static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.45f, -0.55f, -0.7f));

    private static readonly Color Red = new(0.93f, 0.38f, 0.34f);
    private static readonly Color Teal = new(0.2f, 0.7f, 0.68f);
    private static readonly Color Amber = new(0.98f, 0.75f, 0.28f);
    private static readonly Color Violet = new(0.56f, 0.47f, 0.86f);
    private static readonly Color Steel = new(0.8f, 0.82f, 0.86f);

    public static void Build()
    {
        // The three textures are registered together, so finding the wood stands for all of them.
        // A texture added to this block is skipped whenever the wood is already there.
        if (!TextureLibrary.TryGetGenerated("demo-wood", out _))
        {
            TextureLibrary.Register("demo-wood", TextureFactory.Wood(512, new Color(0.9f, 0.73f, 0.52f), new Color(0.66f, 0.45f, 0.27f), seed: 7));
            TextureLibrary.Register("demo-grain", TextureFactory.PaleGrain(256, seed: 11));
            TextureLibrary.Register("demo-backdrop", TextureFactory.Gradient(64, 256, new Color(0.36f, 0.6f, 0.66f), new Color(0.12f, 0.24f, 0.33f), vignette: 0.35f));
        }

        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, -0.4f, 24f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 36f;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 100f;
        // The same colour as one end of the backdrop's gradient.
        camera.BackgroundColor = new Color(0.12f, 0.24f, 0.33f);

        Light.Ambient = 0.46f;
        AddLight("Sun", SunDirection, new Color(1f, 0.96f, 0.9f), 0.62f);
        AddLight("Fill", Vector3.Normalize(new Vector3(-0.6f, 0.25f, -0.75f)), new Color(0.75f, 0.85f, 1f), 0.14f);

        // Has no parent, so it stays still while the board drifts; unlit, so the lights do not
        // shade the gradient.
        var backdrop = Renderer("Backdrop", null, MeshFactory.Quad(34f, 56f), new Material(Color.White, "demo-backdrop") { Unlit = true });
        backdrop.Transform.LocalPosition = new Vector3(0f, 0f, -14f);

        var board = BuildBoard();

        // Blocks: outline, holes (block space), which hole hangs on which board hole, layer, colour.
        var plank = MeshFactory.RoundedRect(4.2f, 1f, 0.5f, 8);
        var plankHoles = new[] { new Vector2(-Pitch, 0), new Vector2(Pitch, 0) };
        Block(board, "Red plank", plank, plankHoles, Red, layer: 0, hole: 0, at: Grid(-1, 2), angle: -28f, swing: 3f, period: 3.4f);

        var l = MeshFactory.LShape(4f, 4f, 1f, 0.45f, 8);
        var lHoles = new[] { new Vector2(-Pitch, -Pitch), new Vector2(Pitch, -Pitch), new Vector2(-Pitch, Pitch) };
        // Hole 0 sits on Grid(-1, -2), which is (-1.5, -3). At angle 0 the block's third hole is 3
        // units above it, at (-1.5, 0), exactly Grid(-1, 0), where the next line puts a second
        // screw. Angle and swing must stay 0 for that hole to line up.
        Block(board, "Teal L", l, lHoles, Teal, layer: 0, hole: 0, at: Grid(-1, -2), angle: 0f, swing: 0f, period: 1f);
        Screw(board, Grid(-1, 0), layer: 0, spin: 40f);

        var t = MeshFactory.TShape(4f, 4f, 1f, 0.45f, 8);
        var tHoles = new[] { new Vector2(-Pitch, Pitch), new Vector2(Pitch, Pitch), new Vector2(0, -Pitch) };
        // Layer 1 lies 0.42 in front of layer 0, so this block can cross the others without
        // cutting into them.
        Block(board, "Amber T", t, tHoles, Amber, layer: 1, hole: 1, at: Grid(2, 2), angle: 14f, swing: 2f, period: 4.1f);

        var tall = MeshFactory.RoundedRect(1f, 4f, 0.5f, 8);
        var tallHoles = new[] { new Vector2(0, Pitch), new Vector2(0, -Pitch) };
        Block(board, "Violet plank", tall, tallHoles, Violet, layer: 0, hole: 0, at: Grid(2, 0), angle: 6f, swing: 1.5f, period: 2.7f);

        // Spare screws waiting in empty holes.
        Screw(board, Grid(2, 3), layer: -1, spin: 10f);
        Screw(board, Grid(-2, -3), layer: -1, spin: 75f);
    }

    /// <summary>
    /// Board space, with (0, 0) at the middle hole: Grid(-1, 2) is (-1.5, 3). BuildBoard cuts holes
    /// only for columns -2 to 2 and rows -3 to 3, so stay in that range.
    /// </summary>
    private static Vector2 Grid(int column, int row) => new(column * Pitch, row * Pitch);

    private static Transform BuildBoard()
    {
        var outline = MeshFactory.RoundedRect(7.8f, 11f, 0.8f, 8);
        var holes = new List<Vector2[]>();
        for (int row = -3; row <= 3; row++)
            for (int col = -2; col <= 2; col++)
                holes.Add(MeshFactory.Circle(HoleRadius, 20, Grid(col, row)));
        var wood = new Material(Color.White, "demo-wood") { Tiling = new Vector2(0.11f, 0.11f), Smoothness = 0.15f };
        var board = Renderer("Board", null, MeshFactory.Extrude(outline, holes, BoardDepth), wood);
        var drift = board.GameObject.AddComponent<BoardDrift>();
        drift.BaseEuler = new Vector3(-14f, 9f, 0f);
        // BoardDrift sets the angles only in its Update, so the starting pose is set here as well.
        board.Transform.LocalEulerAngles = drift.BaseEuler;
        return board.Transform;
    }

    /// <summary>
    /// Layer 0 is centred at 0.25 + 0.06 + 0.18 = 0.49 and fills 0.31 to 0.67; layer 1 is centred
    /// at 0.91.
    /// </summary>
    private static float LayerCentre(int layer) => BoardFront + LayerGap + BlockDepth * 0.5f + layer * (BlockDepth + LayerGap);

    /// <summary>
    /// Makes a block with its shadow and the screw it hangs on. The outline and holes are in block
    /// space, at is in board space, and hole is the index in holes of the one that hangs at that
    /// point. No position is set here: the pivot, hole, depth and angle go to Sway.
    /// </summary>
    private static Transform Block(Transform board, string name, Vector2[] outline, Vector2[] holes, Color colour,
        int layer, int hole, Vector2 at, float angle, float swing, float period)
    {
        var cut = holes.Select(h => MeshFactory.Circle(HoleRadius, 20, h)).ToArray();
        var mesh = MeshFactory.Extrude(outline, cut, BlockDepth);
        var paint = new Material(colour, "demo-grain") { Tiling = new Vector2(0.3f, 0.3f), Smoothness = 0.35f };
        var block = Renderer(name, board, mesh, paint);
        var sway = block.GameObject.AddComponent<Sway>();
        sway.Pivot = at;
        sway.Hole = holes[hole];
        sway.Depth = LayerCentre(layer);
        sway.BaseAngle = angle;
        sway.Amplitude = swing;
        sway.Period = period;
        // Puts blocks in different columns out of step; two in the same column share a phase and
        // differ by their periods.
        sway.Phase = at.X * 0.7f;

        Shadow(board, block.Transform, mesh, LayerCentre(layer) - BoardFront);
        // Varies the slot angles: layer 0 at y = 3 gives 20 + 0 + 27 = 47 degrees.
        Screw(board, at, layer, spin: 20f + 30f * layer + at.Y * 9f);
        return block.Transform;
    }

    /// <summary>A screw through a board hole: shaft, domed head with a slot, on top of the given block layer (-1: the board).</summary>
    private static void Screw(Transform board, Vector2 at, int layer, float spin)
    {
        float headBase = layer < 0 ? BoardFront : LayerCentre(layer) + BlockDepth * 0.5f;
        // Reaches from under the head to 0.1 beyond the board's back. On layer 0 the head starts
        // at 0.67, so the shaft is 1.02 long and ends at -0.35.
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
        // A dark bar set into the dome, not a cut. The dome peaks at 0.1 + 0.4 * 0.32 = 0.228
        // above headBase and the bar's top is at 0.23, so it just shows; sinking it further would
        // hide its middle.
        slot.Transform.LocalPosition = new Vector3(0, 0, headBase + 0.2f);

        var shadowMesh = MeshFactory.Cylinder(0.4f, 1f, 28);
        // A child of the board, not of the screw's root, so the spin does not swing the shadow's
        // offset round the screw.
        var shadow = Renderer("Screw shadow", board, shadowMesh, ShadowMaterial());
        shadow.Transform.LocalScale = new Vector3(1f, 1f, 0.01f);
        float height = headBase + 0.15f - BoardFront;
        var offset = ShadowOffset(height);
        // Slightly further out than the 0.01 used for block shadows, so the two flat surfaces do
        // not share a plane and flicker where they overlap.
        shadow.Transform.LocalPosition = new Vector3(at + offset, BoardFront + 0.012f);
    }

    /// <summary>
    /// Reuses the block's own mesh, squashed to 2% of its depth, so the shadow has the same outline
    /// and holes. The block can sway, so FollowShadow is given the target, the offset and the
    /// surface height.
    /// </summary>
    private static void Shadow(Transform board, Transform target, Mesh mesh, float height)
    {
        var shadow = Renderer(target.GameObject.Name + " shadow", board, mesh, ShadowMaterial());
        shadow.Transform.LocalScale = new Vector3(1f, 1f, 0.02f);
        var follow = shadow.GameObject.AddComponent<FollowShadow>();
        follow.Target = target;
        follow.Offset = ShadowOffset(height);
        follow.SurfaceZ = BoardFront + 0.01f;
    }

    /// <summary>
    /// Slides a point along the sun's ray until it has dropped by height: a height of 1 gives about
    /// (0.64, -0.79), to the right and down. SunDirection.Z must stay negative, or the shadow falls
    /// on the wrong side or the division fails.
    /// </summary>
    private static Vector2 ShadowOffset(float height) => new Vector2(SunDirection.X, SunDirection.Y) * (height / -SunDirection.Z);

    private static Material ShadowMaterial() => new(new Color(0.05f, 0.03f, 0.02f, 0.26f)) { Unlit = true };

    private static void AddLight(string name, Vector3 direction, Color colour, float intensity)
    {
        var go = new GameObject(name);
        // Callers pass the way the light travels; the rotation is built from the opposite
        // direction, back towards the source.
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
        // Only the shadow material, with alpha 0.26, is see-through here, so shadows get a sorting
        // order of their own. The alpha is read once, and a later change to it does not update the
        // order.
        if (material.Color.A < 1f) r.SortingOrder = 1;
        return r;
    }
}

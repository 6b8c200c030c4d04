using Pinfall.Engine;

public static partial class GameplayScene
{
    /// <summary>Where the board camera stands in front of the board (toward -z).</summary>
    public const float BoardCameraDistance = 14f;

    /// <summary>How far behind the board the background picture hangs.</summary>
    private const float BackdropBehindBoard = 14f;

    /// <summary>
    /// Builds the board puzzle's objects: the controllers, the board, the backdrop, the fall
    /// trigger, the lights and the camera rig (returned; its pivots are "roX" and "roY" above the camera).
    /// </summary>
    private static GameObject BuildBoard()
    {
        var manager = GameManager.Instance;
        BoardLook.EnsureTextures(manager.SpriteDatas);
        // Drawn on worker threads while the window opens: the wood shows in the first frame.
        TextureLibrary.Prefetch(manager.SpriteDatas.txBoads.FirstOrDefault());
        TextureLibrary.Prefetch(BoardLook.BlockGrain);
        SetUpBoardPhysics();

        var rig = new GameObject("BoardRig");
        var roX = new GameObject("roX", rig.Transform);
        var roY = new GameObject("roY", roX.Transform);
        var roZ = new GameObject("roZ", roY.Transform);
        var camObject = new GameObject("Board Camera", roZ.Transform);
        // It looks along +z at the board, so a level's +x is on the player's right.
        camObject.Transform.LocalPosition = new Vector3(0, 0, -BoardCameraDistance);
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = 60f;
        cam.BackgroundColor = new Color(0.16f, 0.3f, 0.38f);

        Light.Ambient = 0.46f;
        // The sun comes from the upper left of the picture, as the HUD's highlights do.
        AddBoardLight("Sun", Vector3.Normalize(new Vector3(0.4f, -0.55f, 0.72f)), new Color(1f, 0.96f, 0.9f), 0.62f, rig.Transform);
        AddBoardLight("Fill", Vector3.Normalize(new Vector3(-0.6f, 0.25f, 0.75f)), new Color(0.75f, 0.85f, 1f), 0.14f, rig.Transform);

        var controllers = new GameObject("BoardControllers");
        controllers.AddComponent<PhysicColliderManager>();
        var nc = controllers.AddComponent<NailController>();
        nc.cam = cam;
        nc.distance = 100f;
        nc.Bulong = manager.ObjectPool.Bulong;
        var gc = controllers.AddComponent<GameController>();
        gc.LoadTemplate = LevelTemplates.TryLoad;

        var wood = new Material(Color.White, manager.SpriteDatas.txBoads.FirstOrDefault()) { Tiling = new Vector2(0.16f, 0.16f), Smoothness = 0.15f };
        var board = new GameObject("Board") { Layer = Layers.Boad };
        board.Transform.Position = new Vector3(0, 0, BoardLook.BoardFront + BoardLook.BoardDepth * 0.5f);
        var boardRenderer = board.AddComponent<MeshRenderer>();
        boardRenderer.Mesh = BoardLook.BoardMesh(Array.Empty<Vector2>());
        boardRenderer.Material = wood;
        // The wood, with the hole pits closing every hole cut through it, hides the backdrop over all of
        // its front but the rounded corners: the backdrop is drawn only around it.
        const float cornerInset = 0.14f;
        boardRenderer.OccluderRect = new Rect(-BoardLook.BoardWidth * 0.5f + cornerInset, -BoardLook.BoardHeight * 0.5f + cornerInset,
            BoardLook.BoardWidth - 2f * cornerInset, BoardLook.BoardHeight - 2f * cornerInset);
        boardRenderer.OccluderZ = -BoardLook.BoardDepth * 0.5f;
        var boardCollider = board.AddComponent<BoxCollider>();
        boardCollider.Size = new Vector3(BoardLook.BoardWidth, BoardLook.BoardHeight, BoardLook.BoardDepth);
        var rim = PieceLooks.Renderer("Rim", board.Transform, MeshFactory.Extrude(MeshFactory.RoundedRect(BoardLook.BoardWidth + 0.3f, BoardLook.BoardHeight + 0.3f, 0.6f, 8),
            new[] { MeshFactory.RoundedRect(BoardLook.BoardWidth - 0.05f, BoardLook.BoardHeight - 0.05f, 0.42f, 8) }, BoardLook.BoardDepth + 0.08f),
            new Material(new Color(0.45f, 0.3f, 0.18f), manager.SpriteDatas.txBoads.FirstOrDefault()) { Tiling = new Vector2(0.3f, 0.3f), Smoothness = 0.2f });
        rim.Transform.LocalPosition = new Vector3(0, 0, 0.02f);
        gc._meshRenderer = boardRenderer;

        // The background picture hangs behind the board from the camera itself, as a picture behind
        // the game would: whichever way the tilt settings turn the camera, it fills the view.
        var backdrop = new GameObject("Backdrop", camObject.Transform);
        backdrop.Transform.LocalPosition = new Vector3(0, 0, BoardCameraDistance + BackdropBehindBoard);
        var bg = backdrop.AddComponent<MeshRenderer>();
        bg.Mesh = MeshFactory.Quad(26f, 46f);
        bg.Material = new Material(Color.White, manager.SpriteDatas.textureBG.FirstOrDefault()) { Unlit = true };
        gc.bg = bg;

        var snap = new GameObject("Snap");
        snap.SetActive(false);
        gc.snap = snap;
        var efWin = new GameObject("Win effect");
        efWin.Transform.Position = new Vector3(0, 1.5f, -0.6f);
        BuildWinEffect(efWin.Transform);
        efWin.SetActive(false);
        gc.efWin = efWin;

        var end = new GameObject("PointEnd");
        end.Transform.Position = new Vector3(0, -10f, 0.3f);
        var endCollider = end.AddComponent<BoxCollider>();
        endCollider.Size = new Vector3(60f, 3f, 6f);
        endCollider.IsTrigger = true;
        end.AddComponent<PointEnd>();
        return rig;
    }

    /// <summary>Which layers meet: blocks knock blocks and screws, anchors meet screws only; taps and holes meet nothing.</summary>
    private static void SetUpBoardPhysics()
    {
        Physics.Gravity = NailController.MoveGravity;
        // Pairs with a layer missing from this list keep the engine's setting, so a new layer that
        // should obey Meets must be added here.
        int[] all = { Layers.Default, Layers.Block, Layers.Nail, Layers.Anchor, Layers.Bulong, Layers.Boad, Layers.NailClick, Layers.Saw, Layers.BulongADS };
        foreach (int a in all)
            foreach (int b in all)
                Physics.IgnoreLayerCollision(a, b, !Meets(a, b));
    }

    private static bool Meets(int a, int b)
    {
        // Sorting makes the answer the same for both orders, so patterns must name the lower layer
        // first: (Saw 12, Block 6) becomes (6, 12) and matches, while a pattern written (Saw,
        // Block) would never match.
        if (a > b) (a, b) = (b, a);
        return (a, b) switch
        {
            (Layers.Block, Layers.Block) => true,
            (Layers.Block, Layers.Nail) => true,
            (Layers.Nail, Layers.Anchor) => true,
            (Layers.Default, Layers.Block) => true,
            (Layers.Block, Layers.Saw) => true,
            _ => false,
        };
    }

    private static void BuildWinEffect(Transform parent)
    {
        var colours = new[] { new Color(1f, 0.85f, 0.2f), new Color(0.95f, 0.4f, 0.5f), new Color(0.4f, 0.85f, 1f), new Color(0.6f, 1f, 0.5f) };
        var star = MeshFactory.Extrude(Star(0.18f, 0.08f), 0.02f);
        for (int i = 0; i < 16; i++)
        {
            // Sixteen steps of 22.5 degrees, with radii varied to break up the ring: x uses 1.2,
            // 1.7 or 2.2 and y 1.2 or 1.8. Star 5 at 112.5 degrees gets 2.2 and 1.8, so it sits
            // near (-0.84, 1.66).
            float a = i * MathF.Tau / 16f;
            var r = PieceLooks.Renderer("confetti", parent, star, new Material(colours[i % colours.Length]) { Unlit = true });
            r.Transform.LocalPosition = new Vector3(MathF.Cos(a) * (1.2f + (i % 3) * 0.5f), MathF.Sin(a) * (1.2f + (i % 2) * 0.6f), 0);
            r.GameObject.AddComponent<Spinner>().degreesPerSecond = 120f + 20f * i;
        }
    }

    private static Vector2[] Star(float outer, float inner)
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Steps of 36 degrees from straight up alternate tip and notch, giving five points: i
            // = 0 is (0, outer), i = 1 is the inner radius at 126 degrees.
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return p;
    }

    /// <summary>
    /// The direction is the way the light travels, so +x and -y means from the upper left;
    /// LookRotation is given its opposite.
    /// </summary>
    private static void AddBoardLight(string name, Vector3 direction, Color colour, float intensity, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.Transform.Rotation = Rotations.LookRotation(-direction, Vector3.UnitY);
        var light = go.AddComponent<Light>();
        light.Color = colour;
        light.Intensity = intensity;
    }

    private static void StartBoard() => GameController.Instance.CreateMap(null);
}

using Pinfall.Engine;
using Zeziro.soft;

public static partial class GameplayScene
{
    /// <summary>Where the sorting puzzle's table stands, well apart from the board.</summary>
    public static readonly Vector3 SortingOrigin = new(60f, 0f, 0f);

    /// <summary>How far the sorting camera looks down, in degrees.</summary>
    public const float SortingCameraPitch = 58f;

    /// <summary>The world z of the sorting camera's rig: in front of the first row, on the viewer's side (-z).</summary>
    public const float SortingCameraZ = -5.4f;

    private static readonly Color SortingBackground = new(0.13f, 0.2f, 0.32f);
    private static readonly Color TableColor = new(0.93f, 0.72f, 0.5f);
    private static readonly Color PedestalColor = new(0.36f, 0.27f, 0.22f);
    private static readonly Color RodColor = new(0.78f, 0.8f, 0.84f);

    /// <summary>
    /// Builds the sorting puzzle's objects: the controller, the map with its table, light and 20 pillars
    /// (laid out by <see cref="SoftPosition"/>, tapped through <see cref="MapController"/>); its HUD and
    /// win screen are built with the panels. Returns its camera rig: an orthographic camera looking down at the rows.
    /// </summary>
    private static GameObject BuildSorting()
    {
        var rig = new GameObject("SortingRig");
        rig.Transform.Position = SortingOrigin + new Vector3(0f, 10f, SortingCameraZ);
        rig.Transform.LocalEulerAngles = new Vector3(SortingCameraPitch, 0f, 0f);
        var camera = rig.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 10.1f;
        camera.BackgroundColor = SortingBackground;
        camera.FarClipPlane = 200f;

        var controllerObject = new GameObject("SoftGameController");
        var controller = controllerObject.AddComponent<SoftGameController>();

        var map = new GameObject("SortingMap");
        map.Transform.Position = SortingOrigin;
        controller.map = map;

        var light = new GameObject("SortingLight", map.Transform);
        light.Transform.LocalEulerAngles = new Vector3(-55f, 155f, 0f);
        light.AddComponent<Light>().Intensity = 0.85f;

        var table = new GameObject("Table", map.Transform);
        table.Transform.LocalPosition = new Vector3(0f, -SortMeshes.PedestalHeight - 0.2f, 8f);
        var tableRenderer = table.AddComponent<MeshRenderer>();
        tableRenderer.Mesh = MeshFactory.Box(new Vector3(40f, 0.4f, 60f));
        tableRenderer.Material = new Material(TableColor, BoardLook.BlockGrain) { Name = "table", Smoothness = 0.05f, Tiling = new Vector2(0.15f, 0.15f) };

        // The pillars' parent lies flat: its local y runs away from the viewer, so the layout's rows
        // stand one behind the other; each pillar turns back upright.
        var rows = new GameObject("Pillars", map.Transform);
        rows.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var position = rows.AddComponent<SoftPosition>();
        controller.SoftPosition = position;

        for (int i = 0; i < SortRules.MaxPillars; i++)
        {
            var pillar = BuildPillar(i, rows.Transform);
            controller.tran_pillar.Add(pillar);
            position.pillars.Add(pillar);
            int row = i / SoftPosition.PerRow;
            (row switch
            {
                0 => position.pillar1s,
                1 => position.pillar2s,
                2 => position.pillar3s,
                3 => position.pillar4s,
                _ => position.pillar5s,
            }).Add(pillar);
        }

        var tap = map.AddComponent<MapController>();
        tap.cam = camera;
        tap._controller = controller;

        map.SetActive(false);
        return rig;
    }

    private static Transform BuildPillar(int id, Transform parent)
    {
        var go = new GameObject($"Pillar{id}", parent);
        go.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        go.Layer = Layers.Pillar;

        var collider = go.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1.9f, 4.2f, 1.9f);
        collider.Center = new Vector3(0f, 1.5f, 0f);

        Part(go.Transform, "pedestal", SortMeshes.Pedestal, new Vector3(0f, -SortMeshes.PedestalHeight, 0f), new Material(PedestalColor) { Name = "pedestal", Smoothness = 0.3f });
        Part(go.Transform, "rod", SortMeshes.Rod, Vector3.Zero, new Material(RodColor) { Name = "rod", Smoothness = 0.8f });

        var ef = new GameObject("ef", go.Transform);
        // The completion effect: a glowing ring on the table round the pedestal, and a lid on the
        // full stack. Both stay clear of the pieces, whose colours show as they are.
        Part(ef.Transform, "glow", SortMeshes.CompleteRing, new Vector3(0f, -SortMeshes.PedestalHeight + 0.01f, 0f),
            new Material(SortLook.CompleteRing) { Name = "glow", Unlit = true }).SortingOrder = 1;
        var lidAt = new Vector3(0f, SortRules.PillarHeight * 0.7f + 0.02f, 0f);
        Part(ef.Transform, "lid", SortMeshes.LidPlate, lidAt, new Material(SortLook.Lid) { Name = "lid", Smoothness = 0.9f });
        Part(ef.Transform, "knob", SortMeshes.LidKnob, lidAt + new Vector3(0f, 0.1f, 0f), new Material(SortLook.LidKnob) { Name = "lid", Smoothness = 0.9f });
        ef.SetActive(false);

        var mask = go.AddComponent<PillarMask>();
        mask.id = id;
        mask.ef = ef;
        return go.Transform;
    }

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 at, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>Switches to the sorting rig and builds the profile's sorting level.</summary>
    private static void StartSorting()
    {
        CameraController.Instance.SetCam(GameType.ZeziroSoft);
        SoftGameController.Instance.CreateLevel();
    }
}

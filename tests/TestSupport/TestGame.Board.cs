using Pinfall.Engine;

namespace Game.Tests;

public partial class TestGame
{
    // ---- the board ----

    /// <summary>
    /// A fresh game with a data directory of its own and the board's scenes loaded, as levelcheck
    /// makes one for each level (and each <see cref="Reboot"/> after this loads them again); the log is recorded in <see cref="Logged"/>.
    /// </summary>
    public void UseBoard()
    {
        ownDataDir ??= Directory.CreateTempSubdirectory("pinfall-board-");
        board = true;
        Reboot(Store);
        Log.Enabled = true;
        Log.Logged += OnLog;
    }

    private void OnLog(LogEntry e) => Logged.Add(e.Message);

    protected static GameController Controller => GameController.Instance;
    protected static NailController Hand => NailController.Instance;

    /// <summary>A recording stand-in for one of the registry's panels.</summary>
    protected static T Panel<T>() where T : Behaviour, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>Builds <paramref name="d"/> as a level and lets it settle; returns the live level.</summary>
    protected Level Build(LevelTemplateData d, string path = "levels/test/fixture.json")
    {
        LevelTemplates.Register(path, d, validate: false);
        return Player.Start(path, special: true);
    }

    public static BlockData Plank(float x, float y, float length, int layer = 0, float rot = 0, params float[] anchorsX) => new()
    {
        shape = BlockShape.Plank,
        width = length,
        height = 0.5f,
        pos = new PointData(x, y),
        rotZ = rot,
        layer = layer,
        anchors = anchorsX.Select(a => new AnchorData { x = a }).ToList(),
    };

    public static LevelTemplateData Level(IEnumerable<BlockData> blocks, IEnumerable<(float x, float y)> screws, IEnumerable<(float x, float y)> holes, int count = 0)
    {
        var list = blocks.ToList();
        return new LevelTemplateData
        {
            name = "fixture",
            countBlockFall = count > 0 ? count : list.Count,
            blocks = list,
            screws = screws.Select(s => new PointData(s.x, s.y)).ToList(),
            holes = holes.Select(h => new HoleData { x = h.x, y = h.y }).ToList(),
            solution = { new MoveData(0, 0) },
        };
    }
}

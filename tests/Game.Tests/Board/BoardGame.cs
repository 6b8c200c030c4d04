using Pinfall.Engine;

namespace Game.Tests.Board;

/// <summary>
/// The real start-up and gameplay scenes, headless, with the board's controllers in place, plus
/// small hand-made level fixtures registered under made-up paths.
/// </summary>
public class BoardGame : TestGame
{
    private readonly DirectoryInfo dataDir = Directory.CreateTempSubdirectory("pinfall-board-");
    protected readonly LevelPlayer Player = new();
    protected readonly List<string> Logged = new();

    public BoardGame()
    {
        LevelPlayer.LoadBoardScenes();
        Log.Enabled = true;
        Log.Logged += OnLog;
    }

    protected override string? DataPath => dataDir.FullName;

    /// <summary>A fresh game with the board's scenes loaded, as levelcheck makes one for each level.</summary>
    protected new void Reboot(IPreferenceStore store)
    {
        base.Reboot(store);
        LevelPlayer.LoadBoardScenes();
    }

    private void OnLog(LogEntry e) => Logged.Add(e.Message);

    public override void Dispose()
    {
        Log.Logged -= OnLog;
        LevelTemplates.ClearCache();
        base.Dispose();
        dataDir.Delete(recursive: true);
    }

    protected static GameController Controller => GameController.Instance!;
    protected static UIManager Ui => UIManager.Instance!;

    /// <summary>A recording stand-in for one of the registry's panels.</summary>
    protected static T Panel<T>() where T : Behaviour, new() => new GameObject(typeof(T).Name).AddComponent<T>();
    protected static NailController Hand => NailController.Instance!;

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

    /// <summary>Steps game frames until <paramref name="done"/> holds (at most <paramref name="frames"/>).</summary>
    protected static bool StepUntil(Func<bool> done, int frames = 600)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }
}

/// <summary>Panels that count how often the board opened them.</summary>
public sealed class CountingInGame : InGamePanel
{
    public int Opened, Closed;
    public override void SetInfor() { ReSetAddBulong(); Opened++; }
    public override void Close() => Closed++;
}

public sealed class CountingWin : WinPanel
{
    public int Opened;
    public override void SetInfor() => Opened++;
}

public sealed class CountingSettings : SettingPanel
{
    public int Opened;
    public override void Setinfor() => Opened++;
}

public sealed class CountingShop : ShopPanel
{
    public int Opened;
    public override void SetInfor() => Opened++;
}

public sealed class CountingOffer : OfferBullongPanel
{
    public int Asked;
    public override void SetInfo() => Asked++;
}

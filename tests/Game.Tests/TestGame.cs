using Pinfall.Engine;
using Pinfall.Vendors.Analytics;
using Pinfall.Vendors.Attribution;

namespace Game.Tests;

/// <summary>
/// A fresh headless engine with an in-memory store, a manual clock, recording services and a
/// game manager holding small data assets. Dispose puts the clocks back.
/// </summary>
public class TestGame : IDisposable
{
    public static readonly DateTime Start = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    public MemoryPreferenceStore Store { get; } = new();
    public ManualClock Utc { get; } = new(Start);
    public LocalAnalytics Analytics { get; } = new(new AnalyticsSettings { WriteFile = false });
    public LocalAttribution Attribution { get; } = new() { WriteFile = false };

    public TestGame() => Reboot(Store);

    /// <summary>
    /// The data directory of the engine (saves, logs, service records); null for none. Read by the
    /// constructor, so an override may only return what the fixture's field initialisers made.
    /// </summary>
    protected virtual string? DataPath => null;

    /// <summary>A fresh headless game over <paramref name="store"/>, with this fixture's clock and recording services plugged in.</summary>
    protected void Reboot(IPreferenceStore store)
    {
        HeadlessGame.Boot(new EngineOptions { RandomSeed = 1, DataPath = DataPath }, store);
        Clock.Utc = Utc;
        AnalyticsSdk.Service = Analytics;
        AttributionSdk.Service = Attribution;
    }

    /// <summary>Three board templates and two special levels, offered from levels 5 and 8.</summary>
    public static LevelCollection SmallLevels() => new()
    {
        Levels = { "levels/a.json", "levels/b.json", "levels/c.json" },
        LevelSpecial =
        {
            new LevelSpecial { level_play = 5, Coin = 300, level = "levels/s1.json" },
            new LevelSpecial { level_play = 8, isADS = true, level = "levels/s2.json" },
        },
    };

    public static ShopData SmallShop() => new()
    {
        itemType =
        {
            [ItemType.Nail] = Enumerable.Range(0, 26).Select(i => new ItemInfor { coin = 100 * i }).ToList(),
            [ItemType.Board] = Enumerable.Range(0, 10).Select(i => new ItemInfor { coin = 100 * i }).ToList(),
            [ItemType.Background] = Enumerable.Range(0, 10).Select(i => new ItemInfor { coin = 100 * i }).ToList(),
        },
    };

    /// <summary>Loads a scene holding only a game manager with the given (or small) data; returns it after it woke.</summary>
    public GameManager BootManager(LevelCollection? levels = null, ShopData? shop = null, Action<GameManager>? setup = null)
    {
        SceneManager.Register(0, "Test", () => StartupScene.Place<GameManager>("GameManager", gm =>
        {
            gm.LevelCollection = levels ?? SmallLevels();
            gm.ShopData = shop ?? SmallShop();
            setup?.Invoke(gm);
        }));
        SceneManager.LoadSceneNow(0);
        Step();
        return GameManager.Instance!;
    }

    public static void Step(int frames = 1) => HeadlessGame.Step(frames);

    public virtual void Dispose()
    {
        Clock.Local = new SystemClock(utc: false);
        Clock.Utc = new SystemClock(utc: true);
        PanelHooks.Reset();
        GC.SuppressFinalize(this);
    }
}

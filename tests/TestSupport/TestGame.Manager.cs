using Pinfall.Engine;

namespace Game.Tests;

public partial class TestGame
{
    // ---- a game manager alone ----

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
        return GameManager.Instance;
    }
}

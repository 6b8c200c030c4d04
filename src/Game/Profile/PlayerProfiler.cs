using Kelvaro.Core.Runtime;
using Pinfall.Engine;

/// <summary>
/// The one saved player state. Loaded from the preferences store when created, changed in memory
/// by the game, and written back as a whole by <see cref="Save"/>. The keys and value forms are
/// the save format. The store may have been edited by hand or damaged: a value that cannot be used
/// as it stands is replaced by that key's default (or brought into its range) and logged as an error,
/// which the log switch never silences, so a bad save never stops the game nor resets it unseen.
/// </summary>
public class PlayerProfiler
{
    public const int NailCount = 50;
    public const int BoadCount = 10;
    public const int BgCount = 10;

    public int level;
    public int level_soft;
    public int coin;
    public bool noads;
    public bool isSpecial;
    public int indexSpecial;

    /// <summary>Owned flags of the screw skins (1 = owned).</summary>
    public int[] nails;

    /// <summary>Owned flags of the boards.</summary>
    public int[] boads;

    /// <summary>Owned flags of the backgrounds.</summary>
    public int[] bgs;

    public int nailCur;
    public int boadCur;
    public int bgCur;

    /// <summary>One entry per special level: 1 unlocked, 0 locked.</summary>
    public List<int> special_states;

    /// <summary>The level template played once the level list is used up.</summary>
    public int indexLevelData;

    public float camX;
    public float camY;
    public int index_level_soft;

    public DailyRewardProfiler DailyRewardProfiler;
    public LuckySpinProfiler LuckySpinProfiler;

    /// <summary>Loads the profile; reads the level collection and shop of the live <see cref="GameManager"/>.</summary>
    public PlayerProfiler() : this(GameManager.Instance.LevelCollection, GameManager.Instance.ShopData) { }

    /// <summary>Loads the profile against the given level collection and shop (their sizes bound the stored indices).</summary>
    public PlayerProfiler(LevelCollection? levelCollection, ShopData? shopData)
    {
        nails = new int[NailCount];
        boads = new int[BoadCount];
        bgs = new int[BgCount];

        DailyRewardProfiler = new DailyRewardProfiler();
        LuckySpinProfiler = new LuckySpinProfiler();

        var storedNails = PrefsListExtension.GetListInt(PlayerPrefParamater.Nail);
        if (storedNails is not null)
            for (int i = 0; i < storedNails.Count && i < NailCount; i++) nails[i] = storedNails[i];

        boads = LoadFlags(PlayerPrefParamater.Boad, BoadCount);
        bgs = LoadFlags(PlayerPrefParamater.bgs, BgCount);

        int specialCount = levelCollection?.LevelSpecial.Count ?? 0;
        var storedSpecial = PrefsListExtension.GetListInt(PlayerPrefParamater.special);
        special_states = storedSpecial ?? new List<int>(specialCount);
        while (special_states.Count < specialCount) special_states.Add(0);

        nails[0] = 1;
        boads[0] = 1;
        bgs[0] = 1;

        nailCur = LoadIndex(PlayerPrefParamater.NailCur, Math.Min(nails.Length, ShopCount(shopData, ItemType.Nail, nails.Length)));
        boadCur = LoadIndex(PlayerPrefParamater.BoadCur, Math.Min(boads.Length, ShopCount(shopData, ItemType.Board, boads.Length)));
        bgCur = LoadIndex(PlayerPrefParamater.bgsCur, Math.Min(bgs.Length, ShopCount(shopData, ItemType.Background, bgs.Length)));
        isSpecial = Preferences.GetInt(PlayerPrefParamater.SPECIAL, 0) == 1;
        indexSpecial = LoadIndex(PlayerPrefParamater.Index_special, specialCount);
        camX = Preferences.GetFloat(PlayerPrefParamater.camX, 0f);
        camY = Preferences.GetFloat(PlayerPrefParamater.camY, 0f);
        level = LoadCounter(PlayerPrefParamater.LEVEL);
        level_soft = LoadCounter(PlayerPrefParamater.LEVEL_SOFT);
        index_level_soft = LoadCounter(PlayerPrefParamater.Index_level_soft);
        indexLevelData = LoadIndex(PlayerPrefParamater.LevelData, levelCollection?.Levels.Count ?? 0);
        noads = Preferences.GetInt(PlayerPrefParamater.NOADS, 0) != 0;
        coin = LoadCounter(PlayerPrefParamater.Coin);
    }

    /// <summary>Writes every key of the profile and its sub-profiles, and has the store write them to disk before it returns.</summary>
    public void Save()
    {
        DailyRewardProfiler.Put();
        LuckySpinProfiler.Save();
        Preferences.SetInt(PlayerPrefParamater.LEVEL, level);
        Preferences.SetInt(PlayerPrefParamater.LEVEL_SOFT, level_soft);
        Preferences.SetInt(PlayerPrefParamater.Index_level_soft, index_level_soft);
        Preferences.SetInt(PlayerPrefParamater.NOADS, noads ? 1 : 0);
        Preferences.SetInt(PlayerPrefParamater.Coin, coin);
        Preferences.SetInt(PlayerPrefParamater.SPECIAL, isSpecial ? 1 : 0);
        Preferences.SetInt(PlayerPrefParamater.NailCur, nailCur);
        Preferences.SetInt(PlayerPrefParamater.BoadCur, boadCur);
        Preferences.SetInt(PlayerPrefParamater.bgsCur, bgCur);
        Preferences.SetInt(PlayerPrefParamater.Index_special, indexSpecial);
        Preferences.SetInt(PlayerPrefParamater.LevelData, indexLevelData);
        Preferences.SetFloat(PlayerPrefParamater.camX, camX);
        Preferences.SetFloat(PlayerPrefParamater.camY, camY);
        PrefsListExtension.SetListInt(PlayerPrefParamater.Nail, nails);
        PrefsListExtension.SetListInt(PlayerPrefParamater.Boad, boads);
        PrefsListExtension.SetListInt(PlayerPrefParamater.bgs, bgs);
        PrefsListExtension.SetListInt(PlayerPrefParamater.special, special_states);
        // A kill or a logout right after a win must not cost the player the level.
        Preferences.Save();
    }

    /// <summary>
    /// <see cref="Save"/>, then writes the store to disk before returning: for purchases, unlocks and
    /// ad-paid grants, which a kill right after must not lose.
    /// </summary>
    public void SaveNow()
    {
        Save();
        Preferences.Save();
    }

    /// <summary>Adds <paramref name="delta"/> coins (negative spends) and announces the new balance.</summary>
    public void ChangeCoin(int delta)
    {
        coin = Saturating.Coins(coin, delta);
        EventManager.Instance.Raise(new ChangeCoinEvent { cointCur = coin });
    }

    /// <summary>Equips a screw skin and announces it, also when it is already equipped.</summary>
    public void ChangeNail(int index)
    {
        nailCur = index;
        EventManager.Instance.Raise(new ChangeNailEvent { index = index });
    }

    public void ChangeBoad(int index)
    {
        boadCur = index;
        EventManager.Instance.Raise(new ChangeBoadEvent { index = index });
    }

    public void ChangeBg(int index)
    {
        bgCur = index;
        EventManager.Instance.Raise(new ChangeBGEvent { index = index });
    }

    /// <summary>A stored owned-flag list as it stands (its own length); the default when absent or when none of its pieces reads as a number.</summary>
    private static int[] LoadFlags(string key, int defaultCount)
    {
        var stored = PrefsListExtension.GetListInt(key);
        if (stored is null) return new int[defaultCount];
        if (stored.Count == 0)
        {
            Log.Error($"Saved \"{key}\" holds no readable entry; using the default.");
            return new int[defaultCount];
        }
        return stored.ToArray();
    }

    /// <summary>A stored index into a list of <paramref name="count"/> entries; the default 0 when it lies outside.</summary>
    private static int LoadIndex(string key, int count)
    {
        int value = Preferences.GetInt(key, 0);
        if (value == 0 || (value > 0 && value < count)) return value;
        Log.Error($"Saved \"{key}\" = {value} is outside its list of {count}; using the default.");
        return 0;
    }

    /// <summary>A stored count that cannot be negative (a level counter, the coins); a negative one reads as 0, logged.</summary>
    private static int LoadCounter(string key)
    {
        int value = Preferences.GetInt(key, 0);
        if (value >= 0) return value;
        Log.Error($"Saved \"{key}\" = {value} is below 0; using 0.");
        return 0;
    }

    private static int ShopCount(ShopData? shop, ItemType type, int fallback)
        => shop is not null && shop.itemType.ContainsKey(type) ? shop.Count(type) : fallback;
}

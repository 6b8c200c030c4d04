using Pinfall.Engine;
using Pinfall.Vendors.Analytics;
using Pinfall.Vendors.Attribution;

namespace LevelCheck;

/// <summary>A headless game: the start-up scene, then the gameplay scene with the board.</summary>
internal static class Session
{
    private static string? dataDir;

    public static void Boot()
    {
        dataDir ??= Directory.CreateTempSubdirectory("levelcheck-").FullName;
        Pinfall.Engine.Engine.Boot(new EngineOptions { RandomSeed = 1, DataPath = dataDir });
        Preferences.Store = new MemoryPreferenceStore();
        // Keys the level start would otherwise answer with a settings or shop pop-up.
        Preferences.SetInt("t_tutorial", 1);
        Preferences.SetInt("shop", 1);
        AnalyticsSdk.Service = new LocalAnalytics(new AnalyticsSettings { WriteFile = false });
        AttributionSdk.Service = new LocalAttribution { WriteFile = false };
        Log.Enabled = false;
        StartupScene.Register();
        GameplayScene.StartMode = GameType.Tarvenk; // straight into the board, past the home screen
        GameplayScene.Register();
        SceneManager.LoadSceneNow(StartupScene.BuildIndex);
        for (int i = 0; i < 5; i++) Pinfall.Engine.Engine.Frame(1 / 60f, PointerFrame.Idle(Vector2.Zero));
        SceneManager.LoadSceneNow(GameplayScene.BuildIndex);
        for (int i = 0; i < 5; i++) Pinfall.Engine.Engine.Frame(1 / 60f, PointerFrame.Idle(Vector2.Zero));
    }

    public static void Cleanup()
    {
        if (dataDir is not null && Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}

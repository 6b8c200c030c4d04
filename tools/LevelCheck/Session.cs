using Pinfall.Engine;

namespace LevelCheck;

/// <summary>A headless game: the start-up scene, then the gameplay scene with the board.</summary>
internal static class Session
{
    private static string? dataDir;

    /// <summary>Set when the physics put back a body that came out of a step non-finite (cleared by the caller).</summary>
    public static bool NonFinite;

    public static void Boot()
    {
        dataDir ??= Directory.CreateTempSubdirectory("levelcheck-").FullName;
        HeadlessGame.Boot(new EngineOptions { RandomSeed = 1, DataPath = dataDir });
        Log.Enabled = false;
        Log.Logged += e => { if (e.Level == LogLevel.Error && e.Message.Contains("non-finite", StringComparison.Ordinal)) NonFinite = true; };
        LevelPlayer.LoadBoardScenes();
    }

    public static void Cleanup()
    {
        if (dataDir is not null && Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}

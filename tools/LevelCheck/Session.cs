using Pinfall.Engine;

namespace LevelCheck;

/// <summary>A headless game: the start-up scene, then the gameplay scene with the board.</summary>
internal static class Session
{
    private static string? dataDir;

    public static void Boot()
    {
        dataDir ??= Directory.CreateTempSubdirectory("levelcheck-").FullName;
        HeadlessGame.Boot(new EngineOptions { RandomSeed = 1, DataPath = dataDir });
        Log.Enabled = false;
        LevelPlayer.LoadBoardScenes();
    }

    public static void Cleanup()
    {
        if (dataDir is not null && Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}

using Pinfall.Engine;

namespace PinfallApp;

/// <summary>The scenes by build index. Until the game's own scenes are in, index 0 is the demo.</summary>
internal static class GameScenes
{
    public static void Register()
    {
        SceneManager.Register(0, "Demo", Demo.DemoScene.Build);
    }
}

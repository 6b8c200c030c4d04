using Pinfall.Engine;

namespace PinfallApp;

/// <summary>
/// The scenes by build index: 0, the start-up scene, whose loading screen moves on to 1, the gameplay scene.
/// </summary>
internal static class GameScenes
{
    public static void Register()
    {
        StartupScene.Register();
        GameplayScene.Register();
    }
}

using Pinfall.Engine;

namespace PinfallApp;

/// <summary>
/// The scenes by build index: 0, the start-up scene, whose loading screen moves on to 1, the gameplay scene.
/// With --demo, index 0 is the engine demo instead.
/// </summary>
internal static class GameScenes
{
    public static void Register(bool demo)
    {
        if (demo)
        {
            SceneManager.Register(0, "Demo", Demo.DemoScene.Build);
            return;
        }
        StartupScene.Register();
        GameplayScene.Register();
    }
}

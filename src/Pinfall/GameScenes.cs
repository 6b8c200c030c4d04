using Pinfall.Engine;

namespace PinfallApp;

/// <summary>
/// The scenes by build index. Index 0 places the kept managers (profile, sound, analytics);
/// until the gameplay scene is in, the demo board is shown beside them.
/// </summary>
internal static class GameScenes
{
    public static void Register()
    {
        SceneManager.Register(StartupScene.BuildIndex, StartupScene.SceneName, () =>
        {
            StartupScene.Build();
            Demo.DemoScene.Build();
        });
    }
}

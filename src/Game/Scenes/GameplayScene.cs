using Kelvaro.Core.Runtime;
using Pinfall.Engine;

/// <summary>
/// The gameplay scene (build index 1): the pools, the board puzzle's part, the sorting puzzle's
/// part, the camera rigs and the panels. Each part builds its own objects in its own file.
/// </summary>
public static partial class GameplayScene
{
    public const int BuildIndex = 1;
    public const string SceneName = "Gameplay";

    /// <summary>Which mode the scene opens straight into while there is no home screen.</summary>
    public static GameType StartMode { get; set; } = GameType.Tarvenk;

    public static void Register() => SceneManager.Register(BuildIndex, SceneName, Build);

    public static void Build()
    {
        new GameObject("FastPoolManager").AddComponent<FastPoolManager>();
        var boardRig = BuildBoard();
        var sortingRig = BuildSorting();
        BuildCameras(boardRig, sortingRig);
        BuildPanels();
        new GameObject("Starter").AddComponent<GameplayStarter>();
    }

    /// <summary>Opens the chosen mode on the scene's first frame.</summary>
    private sealed class GameplayStarter : Behaviour
    {
        protected override void Start()
        {
            if (StartMode == GameType.ZeziroSoft) StartSorting();
            else StartBoard();
        }
    }
}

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

    /// <summary>
    /// The mode the scene opens straight into, as if its play button had been pressed on the home
    /// screen (tools and tests); null, the default, opens on the home screen.
    /// </summary>
    public static GameType? StartMode { get; set; }

    public static void Register() => SceneManager.Register(BuildIndex, SceneName, Build);

    public static void Build()
    {
        new GameObject("FastPoolManager").AddComponent<FastPoolManager>();
        var boardRig = BuildBoard();
        var sortingRig = BuildSorting();
        BuildCameras(boardRig, sortingRig);
        BuildPanels();
        HandController.Build();
        DebugConsolePanel.Install();
        new GameObject("Starter").AddComponent<GameplayStarter>();
        StillFrames.ScreenStill = IsStill;
    }

    /// <summary>Whether the puzzle in play shows nothing moving: its level waiting, at rest, for the player's next tap.</summary>
    public static bool IsStill()
        // Asked every frame, the start-up road's too, before either puzzle's controller is placed.
        => GameController.InstanceOrNull is { IsStill: true } || Zeziro.soft.SoftGameController.InstanceOrNull is { IsStill: true };

    /// <summary>On the scene's first frame: the home screen, or the chosen mode's level.</summary>
    private sealed class GameplayStarter : Behaviour
    {
        protected override void Start()
        {
            // The scene's own start, whether or not the settings and the wheel are built yet: the
            // saved camera tilt, and a first refresh of the collapsible banner (shown only once its
            // gap since the ad layer came up has passed, so after a long consent answer, say).
            SettingPanel.ApplySavedTilt();
            PanelLinks.RefreshCollapsibleBanner();
            var home = UIManager.Instance.MainPanel;
            if (StartMode is not { } mode)
            {
                home?.Show();
                return;
            }
            if (home is null)
            {
                if (mode == GameType.ZeziroSoft) StartSorting();
                else StartBoard();
                return;
            }
            // Straight into play: the home screen goes at once, so the first taps reach the level.
            home.uiPanel?.Hide(true);
            if (mode == GameType.ZeziroSoft) home.OnSelectSoft();
            else home.OnSelectTarvenk();
        }
    }
}

using Kelvaro.Tracking;
using Pinfall.Engine;
using Pinfall.Engine.Desktop;
using Zeziro.soft;

/// <summary>
/// The game in the real window with the pointer scripted: board level 40 played by its recorded
/// solution, or the 20-pillar sorting level by the solver's moves, each started again once won, so
/// that pieces move for the whole run.
/// </summary>
internal static class PlayScripts
{
    /// <summary>Frames at the start left out of the figures (fonts, textures, shaders load in them).</summary>
    public const int WarmFrames = 60;

    /// <summary>Levels won so far by the board script.</summary>
    public static int Rounds { get; private set; }

    /// <summary>
    /// Plays one scenario in the window for <paramref name="frames"/> frames, or, for the level changes
    /// (board-next, sort-next), until <paramref name="changes"/> levels have been won and left by Next;
    /// a level-change run writes each frame's phase beside the frame times (<paramref name="statsPath"/>.phases).
    /// </summary>
    public static int Run(string mode, int frames, string statsPath, string? shot = null, int changes = 3)
    {
        var data = Directory.CreateTempSubdirectory("pinfall-framebench-");
        try
        {
            HeadlessGame.Boot(new EngineOptions { DataPath = data.FullName, RandomSeed = 1 });
            Log.Enabled = false;
            // No interstitial between two levels: the figures are the game's own frames, not an ad's.
            var settings = Path.Combine(data.FullName, "settings.json");
            File.WriteAllText(settings, """{ "ads": { "shouldShowAppOpen": false, "shouldShowInter": false } }""");
            Settings.OverridePath = settings;
            LevelChanges? levels = null;
            Func<PointerFrame, PointerFrame> script;
            switch (mode)
            {
                case "board": script = Board(); break;
                case "board-rest": script = BoardAtRest(); break;
                case "sort": script = Sort(); break;
                case "home": script = Home(); break;
                case "board-next": (script, levels) = LevelChanges.Board(changes); break;
                case "sort-next": (script, levels) = LevelChanges.Sort(changes); break;
                default: throw new ArgumentException($"--play is board, board-rest, sort, home, board-next or sort-next, not {mode}");
            }
            int exit = DesktopHost.Run(new DesktopHostOptions
            {
                Title = "Pinfall frame bench",
                SmokeFrames = levels is null ? frames : null,
                FrameStatsPath = statsPath,
                PointerScript = script,
                ScreenshotPath = shot,
                FrameShown = levels is null ? null : _ => levels.FrameShown(),
            });
            if (mode == "board") Console.WriteLine($"board level 40 won {Rounds} times");
            if (levels is not null)
            {
                File.WriteAllLines(statsPath + ".phases", levels.Phases);
                Console.WriteLine($"{levels.Changed} level changes");
            }
            return exit;
        }
        finally { data.Delete(recursive: true); }
    }

    internal static void LoadScenes(GameType? mode)
    {
        // Answered already: a level start would otherwise open the tutorial or the shop.
        Preferences.SetInt("t_tutorial", 1);
        Preferences.SetInt("shop", 1);
        TrackingManager.CanCollectUserData = true;
        StartupScene.Register();
        GameplayScene.StartMode = mode;
        GameplayScene.Register();
        SceneManager.LoadSceneNow(StartupScene.BuildIndex);
        for (int i = 0; i < 3; i++) Engine.Frame(1f / 60f, PointerFrame.Idle(Vector2.Zero));
        SceneManager.LoadSceneNow(GameplayScene.BuildIndex);
        for (int i = 0; i < 3; i++) Engine.Frame(1f / 60f, PointerFrame.Idle(Vector2.Zero));
    }

    private static Func<PointerFrame, PointerFrame> Board()
    {
        LoadScenes(GameType.Tarvenk);
        var gm = GameManager.Instance;
        const int index = 39;
        var path = gm.LevelCollection.Levels[index];
        var moves = LevelTemplates.LoadData(path).solution;
        var gc = GameController.Instance;
        var nc = NailController.Instance;

        void Start()
        {
            // The win screen would take the taps of the next round: close it as its button does.
            if (UIManager.Instance.Built<WinPanel>() is { } win && win.IsVisible()) win.Hide();
            gm.PlayerProfiler.level = index;
            gc.CreateMap(null);
        }
        Start();

        int move = 0, wait = 0, phase = 0;
        Rounds = 0;
        Vector2 at = default;
        return _ =>
        {
            var level = gc.Level;
            if (level is null) return PointerFrame.Idle(Vector2.Zero);
            switch (phase)
            {
                case 0: // wait for the board to settle and take input
                    if (UIManager.Instance.Built<WinPanel>() is { } win && win.IsVisible()) win.Hide();
                    if (++wait < LevelPlayer.MinSettleFrames) break;
                    if (level.IsWon || move >= moves.Count)
                    {
                        if (wait < 90) break;
                        if (level.IsWon) Rounds++;
                        Start();
                        move = 0; wait = 0;
                        break;
                    }
                    // As the level checker plays: the next move once the blocks are at rest, or after the longest settle.
                    if (!nc.isControll || (!BoardRest.AtRest(level) && wait < LevelPlayer.MaxSettleFrames)) break;
                    var m = moves[move];
                    if (m.screw >= level.Nails.Count || m.hole >= level.Bulongs.Count) { move = moves.Count; break; }
                    at = Screen(level.Nails[m.screw].Transform.Position + new Vector3(0, 0, -0.05f));
                    phase = 1;
                    return new PointerFrame(true, true, false, at);
                case 1:
                    phase = 2;
                    return new PointerFrame(false, false, true, at);
                case 2:
                    at = Screen(level.Bulongs[moves[move].hole].Transform.Position);
                    phase = 3;
                    return new PointerFrame(true, true, false, at);
                case 3:
                    phase = 0; wait = 0; move++;
                    return new PointerFrame(false, false, true, at);
            }
            return PointerFrame.Idle(at);
        };
    }

    /// <summary>Board level 40 built and left alone: the blocks hang at rest, nothing is tapped.</summary>
    private static Func<PointerFrame, PointerFrame> BoardAtRest()
    {
        LoadScenes(GameType.Tarvenk);
        var gm = GameManager.Instance;
        gm.PlayerProfiler.level = 39;
        GameController.Instance.CreateMap(null);
        return _ =>
        {
            // A level-start offer would cover the board: say no, as a player who only plays would.
            UIManager.Instance.DeclineLevelStartScreens();
            return PointerFrame.Idle(Vector2.Zero);
        };
    }

    /// <summary>The home screen, as a returning player sees it once the start is over, left alone.</summary>
    private static Func<PointerFrame, PointerFrame> Home()
    {
        LoadScenes(null);
        return _ => PointerFrame.Idle(Vector2.Zero);
    }

    private static Vector2 Screen(Vector3 world)
    {
        var s = LevelPlayer.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static Func<PointerFrame, PointerFrame> Sort()
    {
        LoadScenes(GameType.ZeziroSoft);
        var gm = GameManager.Instance;
        var level = gm.LevelCollectionSoft.LeveDatas.Concat(gm.LevelCollectionSoft.LeveDatasB).First(l => l.PillarUnits.Count == SortRules.MaxPillars);
        var solution = SortSolver.Solve(level);
        if (!solution.Solved) throw new InvalidOperationException("the 20-pillar level has no solution");
        gm.LevelCollectionSoft = new Zeziro.soft.LevelCollection { LeveDatas = { level }, LeveDatasB = { level } };
        var controller = SoftGameController.Instance;
        var camera = CameraController.Instance.camsoft!;
        void Start()
        {
            if (UIManager.Instance.Built<WinSoftPanel>() is { } win && win.IsVisible()) win.Hide();
            gm.PlayerProfiler.index_level_soft = 0;
            controller.CreateLevel();
        }
        Start();

        var plan = new List<int>();
        foreach (var move in solution.Moves) { plan.Add(move.From); plan.Add(move.To); }
        int step = 0, frame = 0, done = 0;
        return _ =>
        {
            // A tap every 12 frames (0.2 s): quicker than a leg, so pieces are often in flight together.
            if (++frame % 12 != 0) return PointerFrame.Idle(Vector2.Zero);
            if (step >= plan.Count)
            {
                if (++done < 8) return PointerFrame.Idle(Vector2.Zero);
                Start();
                step = 0; done = -10; // the new level settles in before the first tap
                return PointerFrame.Idle(Vector2.Zero);
            }
            if (done < 0)
            {
                done++;
                if (UIManager.Instance.Built<WinSoftPanel>() is { } win && win.IsVisible()) win.Hide();
                return PointerFrame.Idle(Vector2.Zero);
            }
            var s = camera.WorldToScreenPoint(controller.tran_pillar[plan[step++]].Position + new Vector3(0f, 1.2f, 0f));
            return new PointerFrame(true, true, false, new Vector2(s.X, s.Y));
        };
    }
}

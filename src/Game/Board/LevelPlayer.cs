using Pinfall.Engine;

/// <summary>What one played level came to.</summary>
public sealed class LevelRun
{
    public string Name = "";
    public int Blocks;
    public int Moves;
    public bool Won;
    /// <summary>Frames from the end of the build to the win (or to giving up).</summary>
    public int Frames;
    public double BuildMs;
    public List<double> FrameMs = new();
    public double IdleBytesPerFrame;
    /// <summary>A second try was needed (or also failed).</summary>
    public bool Retried;
    /// <summary>Why the run stopped early, when it did.</summary>
    public string? Failure;
}

/// <summary>
/// Plays board levels headless in a loaded gameplay scene the way a player would: taps on the
/// screen point of a screw head, then of a hole, and waits for the screw to land and the blocks to
/// settle before the next move. Timing and allocation probes are given by the host.
/// </summary>
public sealed class LevelPlayer
{
    public const float FrameSeconds = 1f / 60f;
    public const int MaxSettleFrames = 420;
    public const int MinSettleFrames = 30;
    public const int IdleFrames = 30;

    /// <summary>A high-resolution tick source for the frame and build times (none: no times).</summary>
    public Func<long>? Ticks { get; init; }
    public double TicksPerMs { get; init; } = 1;

    /// <summary>Bytes allocated so far on this thread (none: not measured).</summary>
    public Func<long>? Allocated { get; init; }

    /// <summary>Keep per-frame times (levelcheck) or not (tests).</summary>
    public bool Measure { get; init; }

    private LevelRun? run;

    /// <summary>
    /// A tiny random spin given to every block once the level is built (radians per second, 0 for
    /// none): authoring plays a solution under several of these to keep only moves that do not hang
    /// on the last bit of a falling block's path.
    /// </summary>
    public float Nudge { get; set; }
    public int NudgeSeed { get; set; }

    /// <summary>
    /// Loads the start-up scene and then the gameplay scene, the same way for every headless host,
    /// so that a level played right after this behaves the same in a tool and in a test. The caller
    /// boots the engine and sets the preferences store first.
    /// </summary>
    public static void LoadBoardScenes()
    {
        // Answered already: a level start would otherwise open the settings or the shop.
        Preferences.SetInt("t_tutorial", 1);
        Preferences.SetInt("shop", 1);
        StartupScene.Register();
        GameplayScene.StartMode = GameType.Tarvenk; // straight into the board, past the home screen
        GameplayScene.Register();
        SceneManager.LoadSceneNow(StartupScene.BuildIndex);
        for (int i = 0; i < 3; i++) Pinfall.Engine.Engine.Frame(FrameSeconds, PointerFrame.Idle(Vector2.Zero));
        SceneManager.LoadSceneNow(GameplayScene.BuildIndex);
        for (int i = 0; i < 3; i++) Pinfall.Engine.Engine.Frame(FrameSeconds, PointerFrame.Idle(Vector2.Zero));
    }

    /// <summary>Frames for a declined offer's dim to fade away, so the next tap reaches the board.</summary>
    public const int OfferFadeFrames = 20;

    /// <summary>
    /// Says no to a skin or special-level offer that a level start put over the board, as a player
    /// who only plays would. True when one was open.
    /// </summary>
    public static bool DeclineOffers()
    {
        var ui = UIManager.Instance;
        bool any = false;
        if (ui?.OfferBullongPanel is { } skin && skin.uiPanel != null && skin.IsVisible()) { skin.Nothank(); any = true; }
        if (ui?.SpecialPanel is { } special && special.uiPanel != null && special.IsVisible()) { special.NoThank(); any = true; }
        return any;
    }

    public static Camera Camera => NailController.Instance!.cam!;

    /// <summary>Builds the level at <paramref name="path"/> as the game would start it and lets it settle.</summary>
    public Level Start(string path, bool special, LevelRun? into = null)
    {
        run = into;
        var gc = GameController.Instance ?? throw new InvalidOperationException("The gameplay scene is not loaded.");
        long t0 = Ticks?.Invoke() ?? 0;
        if (special) gc.CreateMap(new LevelSpecial { level = path });
        else
        {
            var collection = GameManager.Instance!.LevelCollection;
            int index = collection.Levels.IndexOf(path);
            if (index >= 0) GameManager.Instance.PlayerProfiler.level = index;
            else gc.CreateMap(new LevelSpecial { level = path });
            if (index >= 0) gc.CreateMap(null);
        }
        if (DeclineOffers()) Step(OfferFadeFrames);
        if (run is not null && Ticks is not null) run.BuildMs = (Ticks() - t0) / TicksPerMs;
        var level = gc.Level ?? throw new InvalidOperationException($"{path}: the level was not built.");
        for (int i = 0; i < 40 && !level.IsBuilt; i++) Step();
        if (Nudge > 0)
        {
            var rng = new System.Random(NudgeSeed);
            foreach (var b in level.Blocks)
                if (b.rig != null) b.rig.AngularVelocity += new Vector3(0, 0, (float)(rng.NextDouble() - 0.5) * Nudge);
        }
        Settle(level);
        // The idle stretch runs whether or not it is measured, so every host plays the same frames.
        Step(3);
        long a0 = Allocated?.Invoke() ?? 0;
        Step(IdleFrames);
        if (run is not null && Allocated is not null) run.IdleBytesPerFrame = (Allocated() - a0) / (double)IdleFrames;
        return level;
    }

    /// <summary>One recorded move by taps: the screw's head, then the hole; false when a tap was refused.</summary>
    public bool Move(Level level, MoveData move)
    {
        if (move.screw >= level.Nails.Count || move.hole >= level.Bulongs.Count) return false;
        var nail = level.Nails[move.screw];
        var hole = level.Bulongs[move.hole];
        var nc = NailController.Instance!;
        for (int i = 0; i < MaxSettleFrames && !nc.isControll && !level.IsWon; i++)
        {
            if (DeclineOffers()) Step(OfferFadeFrames);
            Step();
        }
        Tap(nail.Transform.Position + new Vector3(0, 0, -0.05f));
        if (!ReferenceEquals(nc.NailOn, nail)) return false;
        Tap(hole.Transform.Position);
        if (nc.NailOn != null)
        {
            // Refused (covered): put the screw back so the board is as it was.
            Tap(nail.Transform.Position + new Vector3(0, 0, -0.05f));
            return false;
        }
        if (level != null && !level.IsWon) Settle(level);
        return true;
    }

    /// <summary>Plays a whole recorded solution; returns the run.</summary>
    public LevelRun Play(string path, bool special, IReadOnlyList<MoveData> moves, string? name = null)
    {
        var result = new LevelRun { Name = name ?? Path.GetFileNameWithoutExtension(path) };
        var level = Start(path, special, result);
        result.Blocks = level.Blocks.Count;
        int startFrame = framesStepped;
        foreach (var m in moves)
        {
            if (level == null || level.IsWon) break;
            result.Moves++;
            if (!Move(level, m)) { result.Failure = $"move {result.Moves} (screw {m.screw} to hole {m.hole}) was refused"; break; }
        }
        for (int i = 0; i < MaxSettleFrames && level != null && !level.IsWon; i++) Step();
        result.Won = level == null || level.IsWon;
        if (!result.Won && result.Failure is null) result.Failure = $"{level!.countBlockFall} block(s) still on the board";
        result.Frames = framesStepped - startFrame;
        run = null;
        return result;
    }

    private int framesStepped;

    /// <summary>Taps the screen point where <paramref name="world"/> shows.</summary>
    public void Tap(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        var p = new Vector2(s.X, s.Y);
        Frame(new PointerFrame(true, true, false, p));
        Frame(new PointerFrame(false, false, true, p));
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame(PointerFrame.Idle(Vector2.Zero));
    }

    private void Frame(PointerFrame pointer)
    {
        if (run is not null && Measure && Ticks is not null)
        {
            long t = Ticks();
            Pinfall.Engine.Engine.Frame(FrameSeconds, pointer);
            run.FrameMs.Add((Ticks() - t) / TicksPerMs);
        }
        else Pinfall.Engine.Engine.Frame(FrameSeconds, pointer);
        framesStepped++;
    }

    /// <summary>Steps until every block still on the board is at rest (or falling out of it has ended), and input is back.</summary>
    public void Settle(Level level)
    {
        var nc = NailController.Instance!;
        for (int i = 0; i < MaxSettleFrames; i++)
        {
            Step();
            if (level == null || level.IsWon) return;
            if (i < MinSettleFrames) continue;
            if (nc.isControll && AtRest(level)) return;
        }
    }

    public static bool AtRest(Level level)
    {
        foreach (var b in level.GetComponentsInChildren<Block>())
        {
            if (!b.GameObject.ActiveInHierarchy || b.rig == null) continue;
            if (b.collider.Length > 0 && !b.collider[0].CompareTag(Tags.Block)) continue;
            if (b.Transform.Position.Y < -8f) return false;
            if (b.rig.Velocity.LengthSquared() > 0.0025f || b.rig.AngularVelocity.LengthSquared() > 0.0025f) return false;
        }
        return true;
    }
}

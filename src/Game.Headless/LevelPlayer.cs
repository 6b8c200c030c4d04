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
    /// <summary>For each move the game took, the frame (counted as <see cref="Frames"/>) at which its hole took the screw.</summary>
    public List<int> MoveFrames = new();
    /// <summary>Real seconds from the last move's tap on its hole to the win (0 when won before the last move).</summary>
    public float SecondsAfterLastMove;
    public double BuildMs;
    public List<double> FrameMs = new();
    public double IdleBytesPerFrame;
    /// <summary>The way the level was played.</summary>
    public PlayStyle Style = PlayStyle.Default;
    /// <summary>Why the run stopped early, when it did.</summary>
    public string? Failure;
}

/// <summary>How a player spaces the moves.</summary>
public enum MovePace
{
    /// <summary>Each move once every block has come to rest and input is on.</summary>
    AtRest,
    /// <summary>
    /// Each move as soon as the game has taken the last one (its screw has landed and the board's
    /// gravity is back), without waiting for the blocks; a covered hole is tapped again until it
    /// takes the screw.
    /// </summary>
    Fast,
    /// <summary>Half a second between one move and the next.</summary>
    HalfSecond,
    /// <summary>Two seconds between one move and the next.</summary>
    TwoSeconds,
}

/// <summary>
/// One way of playing a level: the pace of the moves and the window's frame loop (frames per
/// second, with frame times jittered the way a desktop's are).
/// </summary>
public readonly record struct PlayStyle(MovePace Pace, int FramesPerSecond, float Jitter = 0f, int Seed = 0)
{
    /// <summary>Steady 60 frames per second, each move at rest: the tests' fixtures play this way.</summary>
    public static readonly PlayStyle Default = new(MovePace.AtRest, 60);

    public static readonly int[] FrameRates = { 30, 60, 144 };

    /// <summary>Every pace at every frame rate, with jittered frame times; what every shipped level must win under.</summary>
    public static IReadOnlyList<PlayStyle> Matrix(int seed = 1)
    {
        var all = new List<PlayStyle>();
        foreach (var pace in Enum.GetValues<MovePace>())
            foreach (int fps in FrameRates)
                all.Add(new PlayStyle(pace, fps, 0.3f, seed * 31 + all.Count));
        return all;
    }

    public float PauseSeconds => Pace switch
    {
        MovePace.HalfSecond => 0.5f,
        MovePace.TwoSeconds => 2f,
        _ => 0f,
    };

    public override string ToString() => FormattableString.Invariant($"{Pace} {FramesPerSecond}fps{(Jitter > 0 ? "~" : "")}");
}

/// <summary>
/// Plays board levels headless in a loaded gameplay scene the way a player would: taps on the
/// screen point of a screw head, then of a hole, spaced as the <see cref="Style"/> says, with the
/// frames fed to the engine as the desktop window feeds them (one <c>Engine.Frame</c> per frame
/// with the real time that passed). Timing and allocation probes are given by the host.
/// </summary>
public sealed class LevelPlayer
{
    public const int IdleFrames = 30;
    /// <summary>Longest wait for the blocks to come to rest (real seconds).</summary>
    public const float MaxSettleSeconds = 7f;
    /// <summary>Shortest wait after a move before the blocks count as at rest.</summary>
    public const float MinSettleSeconds = 0.5f;
    /// <summary>The two settle waits in frames of the steady 60 frames per second (for hosts that count frames).</summary>
    public const int MinSettleFrames = 30, MaxSettleFrames = 420;
    /// <summary>A player's time between taking a screw and tapping its hole (all paces but the fast one).</summary>
    public const float LiftToHoleSeconds = 0.25f;
    /// <summary>How long a player keeps tapping a covered hole before giving the move up.</summary>
    public const float RetrySeconds = 3f;
    /// <summary>After the last move every demanded block must have fallen within this many real seconds.</summary>
    public const float WinWithinSeconds = 4f;

    /// <summary>A high-resolution tick source for the frame and build times (none: no times).</summary>
    public Func<long>? Ticks { get; init; }
    public double TicksPerMs { get; init; } = 1;

    /// <summary>Bytes allocated so far on this thread (none: not measured).</summary>
    public Func<long>? Allocated { get; init; }

    /// <summary>Keep per-frame times (levelcheck) or not (tests).</summary>
    public bool Measure { get; init; }

    /// <summary>The pace of the moves and the frame loop they are played under.</summary>
    public PlayStyle Style { get; set; } = PlayStyle.Default;

    private LevelRun? run;
    private System.Random frameTimes = new(0);
    private double realTime;
    private double lastMoveAt;
    private int framesStepped;
    /// <summary>The frame at which the last <see cref="Move"/> had its screw taken by the hole, or -1.</summary>
    private int tookAt = -1;

    /// <summary>Real seconds fed to the engine since this player started its last level.</summary>
    public double RealTime => realTime;

    /// <summary>
    /// Loads the start-up scene and then the gameplay scene, the same way for every headless host,
    /// so that a level played right after this behaves the same in a tool and in a test. The caller
    /// boots through <see cref="HeadlessGame.Boot"/> first.
    /// </summary>
    public static void LoadBoardScenes()
    {
        // Answered already: a level start would otherwise open the settings or the shop.
        Preferences.SetInt("t_tutorial", 1);
        Preferences.SetInt("shop", 1);
        HeadlessGame.LoadScenes(GameType.Tarvenk); // straight into the board, past the home screen
    }

    /// <summary>Frames for a declined offer's dim to fade away, so the next tap reaches the board.</summary>
    public const int OfferFadeFrames = 20;

    /// <summary>
    /// Says no to a screen that a level start put over the board by itself (an offer, the settings,
    /// the shop), as a player who only plays would. True when one was open.
    /// </summary>
    public static bool DeclineOffers() => UIManager.Instance.DeclineLevelStartScreens() == true;

    public static Camera Camera => NailController.Instance.cam!;

    /// <summary>Builds the level at <paramref name="path"/> as the game would start it and lets it settle.</summary>
    public Level Start(string path, bool special, LevelRun? into = null)
    {
        run = into;
        if (run is not null) run.Style = Style;
        frameTimes = new System.Random(Style.Seed);
        realTime = 0;
        lastMoveAt = double.NegativeInfinity;
        var gc = GameController.Instance;
        long t0 = Ticks?.Invoke() ?? 0;
        if (special) gc.CreateMap(new LevelSpecial { level = path });
        else
        {
            var collection = GameManager.Instance.LevelCollection;
            int index = collection.Levels.IndexOf(path);
            if (index >= 0) GameManager.Instance.PlayerProfiler.level = index;
            else gc.CreateMap(new LevelSpecial { level = path });
            if (index >= 0) gc.CreateMap(null);
        }
        if (DeclineOffers()) Step(OfferFadeFrames);
        if (run is not null && Ticks is not null) run.BuildMs = (Ticks() - t0) / TicksPerMs;
        var level = gc.Level ?? throw new InvalidOperationException($"{path}: the level was not built.");
        StepUntil(() => level.IsBuilt, 1f);
        Settle(level);
        // The idle stretch runs whether or not it is measured, so every host plays the same frames.
        Step(3);
        long a0 = Allocated?.Invoke() ?? 0;
        Step(IdleFrames);
        if (run is not null && Allocated is not null) run.IdleBytesPerFrame = (Allocated() - a0) / (double)IdleFrames;
        return level;
    }

    /// <summary>
    /// One recorded move by taps, paced as <see cref="Style"/> says: the screw's head, then the hole.
    /// False when the screw could not be taken or the hole never took it.
    /// </summary>
    public bool Move(Level level, MoveData move)
    {
        if (move.screw >= level.Nails.Count || move.hole >= level.Bulongs.Count) return false;
        var nail = level.Nails[move.screw];
        var hole = level.Bulongs[move.hole];
        var nc = NailController.Instance;
        bool Over() => level == null || level.IsWon;
        tookAt = -1;

        switch (Style.Pace)
        {
            case MovePace.AtRest: Settle(level, minSeconds: 0); break;
            case MovePace.Fast: break;
            default: StepUntil(() => realTime - lastMoveAt >= Style.PauseSeconds || Over(), Style.PauseSeconds); break;
        }
        // Input may be off (a saw runs); a move is over once its screw has landed.
        StepUntil(() =>
        {
            if (!nc.isControll && DeclineOffers()) Step(OfferFadeFrames);
            return (nc.isControll && !level.Nails.Any(n => n.IsFlying)) || Over();
        }, MaxSettleSeconds);
        if (Over()) return true;

        Tap(HeadOf(nail));
        if (!ReferenceEquals(nc.NailOn, nail)) return false;
        if (Style.Pace != MovePace.Fast) StepSeconds(LiftToHoleSeconds);

        // A covered hole refuses the screw; a player taps again a moment later.
        double giveUp = realTime + RetrySeconds;
        while (true)
        {
            if (Over()) return true;
            Tap(hole.Transform.Position);
            if (nc.NailOn == null) break;
            if (realTime >= giveUp)
            {
                // Given up: put the screw back so the board is as it was.
                Tap(HeadOf(nail));
                return false;
            }
            if (Style.Pace != MovePace.Fast) StepSeconds(LiftToHoleSeconds);
        }
        lastMoveAt = realTime;
        tookAt = framesStepped;
        if (Style.Pace == MovePace.AtRest && !Over()) Settle(level);
        return true;
    }

    private static Vector3 HeadOf(Nail nail) => nail.Transform.Position + new Vector3(0, 0, -0.05f);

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
            if (tookAt >= 0) result.MoveFrames.Add(tookAt - startFrame);
        }
        double last = realTime;
        if (result.Failure is null) StepUntil(() => level == null || level.IsWon, WinWithinSeconds);
        result.Won = level == null || level.IsWon;
        result.SecondsAfterLastMove = (float)(realTime - last);
        if (!result.Won && result.Failure is null)
            result.Failure = FormattableString.Invariant($"{level!.countBlockFall} block(s) still on the board {WinWithinSeconds:0} s after the last move");
        result.Frames = framesStepped - startFrame;
        run = null;
        return result;
    }

    /// <summary>Taps the screen point where <paramref name="world"/> shows: pressed in one frame, released in the next.</summary>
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

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        double end = realTime + seconds;
        while (realTime < end) Step();
    }

    /// <summary>Steps frames until <paramref name="done"/> holds or <paramref name="seconds"/> of real time have passed.</summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        double end = realTime + seconds;
        while (!done())
        {
            if (realTime >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>The real time of the next frame: the frame rate's, jittered, now and then a hitch.</summary>
    private float NextDelta()
    {
        float dt = 1f / Style.FramesPerSecond;
        if (Style.Jitter <= 0) return dt;
        dt *= 1f + Style.Jitter * (float)(frameTimes.NextDouble() * 2 - 1);
        if (frameTimes.NextDouble() < 0.02) dt *= 3f;
        return dt;
    }

    private void Frame(PointerFrame pointer)
    {
        float dt = NextDelta();
        if (run is not null && Measure && Ticks is not null)
        {
            long t = Ticks();
            Pinfall.Engine.Engine.Frame(dt, pointer);
            run.FrameMs.Add((Ticks() - t) / TicksPerMs);
        }
        else Pinfall.Engine.Engine.Frame(dt, pointer);
        realTime += Math.Min(dt, Time.MaximumDeltaTime);
        framesStepped++;
    }

    /// <summary>Steps until every block still on the board is at rest (or falling out of it has ended), and input is back.</summary>
    public void Settle(Level level, float minSeconds = MinSettleSeconds)
    {
        var nc = NailController.Instance;
        double start = realTime;
        StepUntil(() => level == null || level.IsWon || (realTime - start >= minSeconds && nc.isControll && AtRest(level)), MaxSettleSeconds);
    }

    public static bool AtRest(Level level) => BoardRest.AtRest(level);
}

using Pinfall.Engine;
using Zeziro.soft;

/// <summary>
/// Level changes as a player makes them, in the real window: board levels played one after another
/// by their recorded solutions, or sorting levels by the solver's moves, and at each win the win
/// screen's Next button tapped (through the pointer, as a click) once it shows. Every frame is given
/// the part of the level change it belongs to, written beside the frame times, so that the bench can
/// report the worst frames of the changes apart from those of play.
/// </summary>
internal sealed class LevelChanges
{
    /// <summary>The parts of a session a frame can fall in, as written to the phases file.</summary>
    public const string Play = "play", Won = "won", Win = "win", Next = "next", Build = "build", Start = "start", Retry = "retry";

    /// <summary>The phases that make a level change: from the win to a while after the next level is built.</summary>
    public static readonly string[] ChangePhases = [Won, Win, Next, Build, Start];

    /// <summary>Frames after the build still counted to the change: the level's build stages, the HUD's slide, the first sweep of the GPU copies.</summary>
    public const int StartFrames = 330;

    /// <summary>Frames the player takes to tap Next once it shows.</summary>
    private const int NextReactionFrames = 30;

    /// <summary>Frames after the last change before the run ends (so the sweeps after it are in the figures).</summary>
    private const int TailFrames = 660;

    private readonly List<string> phases = new(8192);
    private readonly int changes;
    private int changed, tail = -1, sinceBuild = int.MaxValue;
    private bool nextTapped, retrying;

    private LevelChanges(int changes) => this.changes = changes;

    public IReadOnlyList<string> Phases => phases;

    public int Changed => changed;

    /// <summary>Board levels from the 11th on (past the screens that open by themselves in the first ten), <paramref name="changes"/> changes.</summary>
    public static (Func<PointerFrame, PointerFrame> Script, LevelChanges Changes) Board(int changes)
    {
        var me = new LevelChanges(changes);
        PlayScripts.LoadScenes(GameType.Tarvenk);
        var gm = GameManager.Instance;
        var gc = GameController.Instance;
        var nc = NailController.Instance;
        // Ready before the window opens: nothing of the script's own reading falls in a frame.
        var solutions = gm.LevelCollection.Levels.ToDictionary(p => p, p => LevelTemplates.LoadData(p).solution);
        gm.PlayerProfiler.level = 10;
        gc.CreateMap(null);

        Level? level = null;
        List<MoveData> moves = new();
        int move = 0, wait = 0, phase = 0;
        Vector2 at = default;
        PointerFrame Script(PointerFrame _)
        {
            if (me.TapNext(UIManager.Instance.Built<WinPanel>(), w => w.btNothanks, w => w.IsVisible(), w => w.isClickNothank, ref at) is { } tap) return tap;
            var current = gc.Level;
            if (current is null) return PointerFrame.Idle(at);
            if (!ReferenceEquals(current, level))
            {
                level = current;
                string? path = gm.LevelCollection.GetLevelProfiler();
                moves = path is not null && solutions.TryGetValue(path, out var s) ? s : new();
                move = 0; wait = 0; phase = 0;
            }
            switch (phase)
            {
                case 0:
                    if (!nc.isControll && UIManager.Instance.DeclineLevelStartScreens() == true) break;
                    if (++wait < LevelPlayer.MinSettleFrames || current.IsWon || !current.IsBuilt) break;
                    if (move >= moves.Count)
                    {
                        // A replay that missed (frame times differ from the recorded run's): as a player, start the level again.
                        if (wait < LevelPlayer.MaxSettleFrames) break;
                        me.retrying = true;
                        gc.CreateMap(gc.levelSpecial);
                        break;
                    }
                    if (!nc.isControll || (!BoardRest.AtRest(current) && wait < LevelPlayer.MaxSettleFrames)) break;
                    var m = moves[move];
                    if (m.screw >= current.Nails.Count || m.hole >= current.Bulongs.Count) { move = moves.Count; break; }
                    at = ScreenOf(nc.cam!, current.Nails[m.screw].Transform.Position + new Vector3(0, 0, -0.05f));
                    phase = 1;
                    return new PointerFrame(true, true, false, at);
                case 1:
                    phase = 2;
                    return new PointerFrame(false, false, true, at);
                case 2:
                    at = ScreenOf(nc.cam!, current.Bulongs[moves[move].hole].Transform.Position);
                    phase = 3;
                    return new PointerFrame(true, true, false, at);
                case 3:
                    phase = 0; wait = 0; move++;
                    return new PointerFrame(false, false, true, at);
            }
            return PointerFrame.Idle(at);
        }

        object? seen = gc.Level;
        me.classify = () =>
        {
            var win = UIManager.Instance.Built<WinPanel>();
            var current = gc.Level;
            bool built = current is not null && !ReferenceEquals(current, seen);
            seen = current;
            bool shown = win is not null && win.IsVisible();
            return me.Classify(built, shown, shown && win!.isClickNothank, current is not null && current.IsWon);
        };
        return (Script, me);
    }

    /// <summary>Sorting levels from the 21st on (ten pillars and more), each played by the solver's moves, <paramref name="changes"/> changes.</summary>
    public static (Func<PointerFrame, PointerFrame> Script, LevelChanges Changes) Sort(int changes)
    {
        var me = new LevelChanges(changes);
        PlayScripts.LoadScenes(GameType.ZeziroSoft);
        var gm = GameManager.Instance;
        var profile = gm.PlayerProfiler;
        var list = gm.LevelCollectionSoft.ListFor(gm.GameConfig.level_soft);
        const int first = 20;
        // Solved before the window opens: the solver's time falls in no frame.
        var plans = new Dictionary<LeveData, List<int>>();
        for (int i = first; i <= first + changes && i < list.Count; i++)
        {
            var solution = SortSolver.Solve(list[i]);
            if (!solution.Solved) throw new InvalidOperationException($"sorting level {i + 1} has no solution");
            plans[list[i]] = solution.Moves.SelectMany(m => new[] { m.From, m.To }).ToList();
        }
        profile.level_soft = first;
        profile.index_level_soft = first;
        var controller = SoftGameController.Instance;
        var camera = CameraController.Instance.camsoft!;
        controller.CreateLevel();

        var taps = controller.map!.GetComponent<MapController>()!;
        List<Pillar>? level = null;
        List<int> plan = new();
        int step = 0, frame = 0, lastTap = 0, retries = 0;
        LeveData? lastData = null;
        Vector2 at = default;
        PointerFrame Script(PointerFrame _)
        {
            if (me.TapNext(UIManager.Instance.Built<WinSoftPanel>(), w => w.btNothanks, w => w.IsVisible(), w => w.isClickNothank, ref at) is { } tap) return tap;
            if (controller.notes is null || controller.IsWon) return PointerFrame.Idle(at);
            if (!ReferenceEquals(controller.notes, level))
            {
                level = controller.notes;
                plan = controller.LeveData is { } d && plans.TryGetValue(d, out var p) ? p : new();
                if (!ReferenceEquals(controller.LeveData, lastData)) retries = 0;
                lastData = controller.LeveData;
                step = 0;
                frame = -48; // the new level and its HUD settle in before the first tap
                lastTap = -12;
            }
            // A tap at most every 12 frames (0.2 s), once no piece is in flight, as a player waits to see where each went.
            if (++frame < 0 || frame - lastTap < 12 || AnyMoving(controller.notes)) return PointerFrame.Idle(at);
            // A tap that did not take (a lift that did not happen, a move that left the piece lifted) is made again.
            if (step % 2 == 1 && taps.noteSelect is null) step--;
            else if (step > 0 && step % 2 == 0 && taps.noteSelect is not null) step--;
            if (step >= plan.Count)
            {
                if (frame - lastTap < 600) return PointerFrame.Idle(at);
                me.retrying = true;
                // A level the replay keeps missing is left for the next, so that the run goes on.
                if (++retries >= 3) gm.LevelCollectionSoft.NextLevel();
                controller.CreateLevel();
                return PointerFrame.Idle(at);
            }
            lastTap = frame;
            var s = camera.WorldToScreenPoint(controller.tran_pillar[plan[step++]].Position + new Vector3(0f, 1.2f, 0f));
            at = new Vector2(s.X, s.Y);
            return new PointerFrame(true, true, false, at);
        }

        object? seen = controller.notes;
        me.classify = () =>
        {
            var win = UIManager.Instance.Built<WinSoftPanel>();
            bool built = controller.notes is not null && !ReferenceEquals(controller.notes, seen);
            seen = controller.notes;
            bool shown = win is not null && win.IsVisible();
            return me.Classify(built, shown, shown && win!.isClickNothank, controller.IsWon && !shown);
        };
        return (Script, me);
    }

    private Func<string>? classify;

    /// <summary>Called once a frame has been shown: gives it its phase, and ends the run once the changes asked for are done and their tail shown.</summary>
    public void FrameShown()
    {
        phases.Add(classify!());
        if (tail > 0 && --tail == 0) Application.Quit();
    }

    private string Classify(bool built, bool winShown, bool pressed, bool won)
    {
        if (built)
        {
            sinceBuild = 0;
            if (retrying) { retrying = false; sinceBuild = -StartFrames; return Retry; }
            if (nextTapped)
            {
                nextTapped = false;
                if (++changed == changes) tail = TailFrames;
            }
            return Build;
        }
        if (sinceBuild < 0)
        {
            // The seconds after a retry are play again, not a level change.
            if (++sinceBuild == 0) sinceBuild = StartFrames;
            return Retry;
        }
        if (winShown)
        {
            nextTapped |= pressed;
            return pressed ? Next : Win;
        }
        if (won) return Won;
        if (sinceBuild < StartFrames && changed > 0) { sinceBuild++; return Start; }
        return Play;
    }

    private int shownFor, tapFrame;

    /// <summary>The pointer that taps a win screen's Next button: pressed once it has shown a moment, let go the frame after.</summary>
    private PointerFrame? TapNext<T>(T? win, Func<T, GameObject?> button, Func<T, bool> visible, Func<T, bool> pressed, ref Vector2 at) where T : class
    {
        if (tapFrame == 1)
        {
            tapFrame = 0;
            return new PointerFrame(false, false, true, at);
        }
        if (win is null || !visible(win)) { shownFor = 0; return null; }
        if (pressed(win) || button(win) is not { ActiveInHierarchy: true } next || ++shownFor < NextReactionFrames) return PointerFrame.Idle(at);
        var rt = RectTransform.Of(next);
        var c = rt.GetCanvasCorners();
        at = rt.Canvas!.RootCanvas.CanvasToScreen((c[0] + c[2]) * 0.5f);
        tapFrame = 1;
        return new PointerFrame(true, true, false, at);
    }

    private static bool AnyMoving(List<Pillar> pillars)
    {
        foreach (var p in pillars)
            foreach (var n in p.notes)
                if (n.IsMoving) return true;
        return false;
    }

    private static Vector2 ScreenOf(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}

using Pinfall.Engine;
using Pinfall.Vendors.Ads;

namespace PinfallApp;

/// <summary>
/// Developer switch --autoplay: plays each board level by its recorded solution (the level file's
/// "solution" moves), presses Next on the win screen, and prints one line to standard output when
/// the progress has been saved ("autoplay: saved level L coins C"), and one at start
/// ("autoplay: start level L coins C"). Used by tools/killcheck.sh and the smoke tests to reach a
/// win from outside the process; players never see it.
/// </summary>
internal sealed class AutoPlay : Behaviour
{
    private const int SettleFrames = 30;
    private const int MaxWaitFrames = 420;
    private const float NextAfterSeconds = 0.5f;

    private Level? level;
    private List<MoveData> moves = new();
    private int nextMove;
    private int waited;
    private Nail? lifted;
    private int liftedHole = -1;
    private float winShownFor;
    private bool nextPressed;
    private int savedLevel = -1;
    private int tries;
    private int refused;
    private const int MaxRefused = 5;

    public static void Attach()
    {
        var go = new GameObject("AutoPlay");
        go.AddComponent<AutoPlay>();
        EngineObject.DontDestroyOnLoad(go);
        // A full-screen ad pauses the game, this player included: the ad's own overlay presses close for it.
        if (SimulatedAdNetwork.Overlay is { } overlay and not ClosingOverlay) SimulatedAdNetwork.Overlay = new ClosingOverlay(overlay);
    }

    /// <summary>Draws through the game's ad overlay and closes each ad as soon as it may (a rewarded one once it has paid).</summary>
    private sealed class ClosingOverlay(IAdOverlay drawn) : IAdOverlay
    {
        public void Shown(SimulatedAd ad) => drawn.Shown(ad);

        public void Hidden(SimulatedAd ad) => drawn.Hidden(ad);

        public void Refresh(SimulatedAd ad)
        {
            drawn.Refresh(ad);
            if (ad.CanClose && (!ad.IsRewarded || ad.RewardEarned)) ad.Close();
        }
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        var gc = GameController.Instance;
        var nc = NailController.Instance;
        if (gm?.PlayerProfiler is not { } profile || gc == null || nc == null) return;
        if (savedLevel < 0)
        {
            savedLevel = profile.level;
            Say($"start level {profile.level} coins {profile.coin}");
        }

        var win = UIManager.Instance?.WinPanel;
        if (nextPressed)
        {
            // The Next step saves after its short delay; report once the win screen has gone.
            if (win != null && win.IsVisible()) return;
            nextPressed = false;
            tries = 0;
            savedLevel = profile.level;
            Say($"saved level {profile.level} coins {profile.coin}");
            return;
        }
        if (win != null && win.IsVisible())
        {
            winShownFor += Time.UnscaledDeltaTime;
            if (winShownFor < NextAfterSeconds) return;
            winShownFor = 0;
            nextPressed = true;
            win.NextLevel();
            return;
        }

        // A level start may open a skin or special-level offer over the board: say no, as a player who only plays would.
        if (!nc.isControll && UIManager.Instance?.DeclineLevelStartOffers() == true) return;

        var current = gc.Level;
        if (current == null || !current.IsBuilt) return;
        if (!ReferenceEquals(current, level)) Begin(current, gc, gm, profile);
        if (current.IsWon) return;

        if (lifted != null)
        {
            // Second half of a move: the hole, one frame after the screw was lifted.
            if (liftedHole < current.Bulongs.Count) nc.Tap(ScreenPoint(nc, current.Bulongs[liftedHole].Transform.Position));
            if (nc.NailOn != null)
            {
                // Refused (the hole is covered for now): put the screw back and try this move again later.
                nc.Tap(ScreenPoint(nc, lifted.Transform.Position + new Vector3(0, 0, -0.05f)));
                nextMove--;
            }
            lifted = null;
            waited = 0;
            return;
        }
        if (++waited < SettleFrames) return;
        if (nextMove >= moves.Count)
        {
            // Real frame times differ from the recorded run's, so a replay can miss: build the level again and replay it.
            if (waited < MaxWaitFrames) return;
            tries++;
            Say($"retry level {profile.level} (try {tries + 1})");
            gc.CreateMap(gc.levelSpecial);
            return;
        }
        if (!nc.isControll || (!BoardRest.AtRest(current) && waited < MaxWaitFrames)) return;
        var m = moves[nextMove++];
        if (m.screw >= current.Nails.Count) return;
        var nail = current.Nails[m.screw];
        nc.Tap(ScreenPoint(nc, nail.Transform.Position + new Vector3(0, 0, -0.05f)));
        if (ReferenceEquals(nc.NailOn, nail))
        {
            lifted = nail;
            liftedHole = m.hole;
        }
        else if (++refused < MaxRefused) nextMove--; // covered by a block still moving: the same move again
        if (lifted != null) refused = 0;
        waited = 0;
    }

    private void Begin(Level current, GameController gc, GameManager gm, PlayerProfiler profile)
    {
        level = current;
        nextMove = 0;
        waited = 0;
        refused = 0;
        lifted = null;
        string? path = gc.levelSpecial?.level ?? gm.LevelCollection.GetLevelProfiler(profile);
        moves = path is null ? new() : LevelTemplates.LoadData(path).solution ?? new();
    }

    private static Vector2 ScreenPoint(NailController nc, Vector3 world)
    {
        var s = nc.cam!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine("autoplay: " + line);
        Console.Out.Flush();
    }
}

using Kelvaro.UI;
using Pinfall.Engine;
using Pinfall.Vendors.Ads;
using Pinfall.Vendors.Consent;

namespace PinfallApp;

/// <summary>
/// Developer switch --autoplay: plays each board level by its recorded solution (the level file's
/// "solution" moves), presses Next on the win screen, and prints one line to standard output when
/// the progress has been written to disk ("autoplay: saved level L coins C", or "autoplay: save
/// failed level L coins C: why" when the write failed), and one at start ("autoplay: start level L coins C"). Used by tools/killcheck.sh and the smoke tests to reach a
/// win from outside the process; players never see it.
/// <para>
/// It plays as someone who only plays: every screen that opens by itself is answered no, the way a
/// player would answer it (the first start's consent form by its decline; the offers, the settings
/// and the shop that a level start opens by the panel registry's one decline), and a full-screen ad
/// is closed with the overlay's close button as soon as that shows. So it runs for hours on the
/// shipped settings.
/// </para>
/// <para>
/// When it has made no progress (no move, no Next, no save) for a minute, it saves a screenshot of the
/// game area to the data directory's screenshots folder and prints what is on screen
/// ("autoplay: no progress for 60 s at level L: ..."), so a run that stalls says why; again after each
/// further minute without progress. PINFALL_AUTOPLAY_STALL_SECONDS sets another limit.
/// </para>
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
    private const float DefaultStallSeconds = 60f;

    private static AutoPlay? running;
    private float lastProgress;
    private readonly float stallSeconds = StallLimit();

    public static void Attach()
    {
        var go = new GameObject("AutoPlay");
        go.AddComponent<AutoPlay>();
        EngineObject.DontDestroyOnLoad(go);
        running = go.GetComponent<AutoPlay>();
        running!.lastProgress = Time.DeviceRealtime;
        // A full-screen ad pauses the game, this player included: the ad's own overlay presses close for it.
        if (SimulatedAdNetwork.Overlay is { } overlay and not ClosingOverlay) SimulatedAdNetwork.Overlay = new ClosingOverlay(overlay);
    }

    /// <summary>
    /// Draws through the game's ad overlay and, as a player would, presses its close button as soon as
    /// the button shows (a rewarded ad once it has paid). The game under the ad is paused, this player's
    /// updates included, so the overlay's once-a-frame refresh is where it looks.
    /// </summary>
    private sealed class ClosingOverlay(IAdOverlay drawn) : IAdOverlay
    {
        public void Shown(SimulatedAd ad) => drawn.Shown(ad);

        public void Hidden(SimulatedAd ad) => drawn.Hidden(ad);

        public void Refresh(SimulatedAd ad)
        {
            drawn.Refresh(ad);
            if (ad.IsClosed || (ad.IsRewarded && !ad.RewardEarned)) return;
            if (drawn is AdOverlayPanel panel && panel != null)
            {
                if (panel.btClose is not { } close || !close.ActiveInHierarchy) return;
                Say("closed a full-screen ad");
                panel.OnClose();
            }
            else if (ad.CanClose)
            {
                // Another overlay (a test's own) has no button to press: close as its button would.
                Say("closed a full-screen ad");
                ad.Close();
            }
        }
    }

    /// <summary>
    /// Called by the host after each frame shown, also while the game is paused under an ad (when no
    /// update runs): reports a stall once the limit has passed without progress.
    /// </summary>
    public static void WatchForStall(int frame)
    {
        if (running == null || running.IsDestroyed) return;
        float now = Time.DeviceRealtime;
        if (now - running.lastProgress < running.stallSeconds) return;
        running.lastProgress = now;
        running.ReportStall(frame);
    }

    private static float StallLimit()
        => float.TryParse(Environment.GetEnvironmentVariable("PINFALL_AUTOPLAY_STALL_SECONDS"), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0 ? s : DefaultStallSeconds;

    private void Progress() => lastProgress = Time.DeviceRealtime;

    private void ReportStall(int frame)
    {
        var shot = Path.Combine(Application.DataPath, "screenshots", FormattableString.Invariant($"autoplay-stall-frame-{frame}.png"));
        Pinfall.Engine.Desktop.DesktopHost.SaveScreenshotOfNextFrame(shot);
        Say(FormattableString.Invariant($"no progress for {stallSeconds:F0} s at level {GameManager.InstanceOrNull?.PlayerProfiler?.level.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "?"}: {OnScreen()}; screenshot {shot}"));
    }

    /// <summary>What is on screen and what holds the board, in one line.</summary>
    private string OnScreen()
    {
        var parts = new List<string>();
        var panels = EngineObject.FindObjectsOfType<BaseUI>().Where(p => p.uiPanel != null && p.IsVisible()).Select(p => p.GetType().Name).ToList();
        parts.Add("panels shown: " + (panels.Count > 0 ? string.Join(", ", panels) : "none"));
        if (LocalConsent.FormView is ConsentFormPanel form && form != null && form.IsShown) parts.Add("the consent form is shown");
        if (Engine.IsPausedUnderOverlay) parts.Add("paused under a full-screen ad");
        if (!Application.IsFocused) parts.Add("the window is not active");
        if (Time.TimeScale != 1f) parts.Add(FormattableString.Invariant($"time scale {Time.TimeScale:0.##}"));
        // A stall can come before the gameplay scene is up: then there is no board to describe.
        var gc = GameController.InstanceOrNull;
        var nc = NailController.InstanceOrNull;
        var current = gc?.Level;
        if (gc == null || nc == null) parts.Add("no board in the scene");
        else if (current == null) parts.Add("no level built");
        else
        {
            parts.Add(current.IsWon ? "the level is won" : current.IsBuilt ? "the level is in play" : "the level is being built");
            parts.Add(FormattableString.Invariant($"move {nextMove} of {moves.Count}"));
            parts.Add(nc.isControll ? "the board takes taps" : "the board takes no taps");
            parts.Add(BoardRest.AtRest(current) ? "the blocks are at rest" : "blocks are moving");
            if (tries > 0) parts.Add(FormattableString.Invariant($"try {tries + 1}"));
        }
        return string.Join("; ", parts);
    }

    protected override void Update()
    {
        if (AnswerConsentForm()) return;
        // Before the gameplay scene is up (the start-up road), there is no board to play yet.
        var gm = GameManager.InstanceOrNull;
        var gc = GameController.InstanceOrNull;
        var nc = NailController.InstanceOrNull;
        if (gm?.PlayerProfiler is not { } profile || gc == null || nc == null) return;
        if (savedLevel < 0)
        {
            savedLevel = profile.level;
            Say($"start level {profile.level} coins {profile.coin}");
        }

        var win = UIManager.Instance.Built<WinPanel>();
        if (nextPressed)
        {
            // The Next step saves after its short delay and closes the win screen: once it has gone,
            // say whether that write reached the disk (checks trust "saved" to mean the file holds it).
            if (win != null && win.IsVisible()) return;
            nextPressed = false;
            tries = 0;
            savedLevel = profile.level;
            Progress();
            if (Preferences.SaveError is { } why) Say($"save failed level {profile.level} coins {profile.coin}: {why}");
            else Say($"saved level {profile.level} coins {profile.coin}");
            return;
        }
        if (win != null && win.IsVisible())
        {
            winShownFor += Time.UnscaledDeltaTime;
            if (winShownFor < NextAfterSeconds) return;
            winShownFor = 0;
            nextPressed = true;
            Progress();
            win.NextLevel();
            return;
        }

        // A level start may open an offer, the settings or the shop over the board: say no, as a player who only plays would.
        if (!nc.isControll && UIManager.Instance.DeclineLevelStartScreens() == true) return;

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
            Progress();
            lifted = nail;
            liftedHole = m.hole;
        }
        else if (++refused < MaxRefused) nextMove--; // covered by a block still moving: the same move again
        if (lifted != null) refused = 0;
        waited = 0;
    }

    /// <summary>
    /// The first start's consent form, which covers the whole window: declined, as a player who only
    /// plays would. True while it is on screen (nothing under it can be played).
    /// </summary>
    private static bool AnswerConsentForm()
    {
        if (LocalConsent.FormView is ConsentFormPanel form && form != null && form.IsShown)
        {
            form.Answer(ConsentAnswer.Decline);
            return true;
        }
        return false;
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

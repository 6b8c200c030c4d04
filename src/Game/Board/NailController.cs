using Kelvaro.Ads;
using Kelvaro.Core.Runtime;
using Pinfall.Engine;

/// <summary>
/// The player's hand in the board puzzle: one tap per frame places a booster hole, unlocks an
/// ad-locked hole, lifts a screw, puts it back, or moves the lifted screw into a free hole.
/// </summary>
public class NailController : Singleton<NailController>
{
    public static readonly Vector3 MoveGravity = new(0, -40, 0);

    public Camera? cam;
    public float distance = 100f;
    /// <summary>Whether taps reach the board. Written only through <see cref="CloseInput"/>, <see cref="OpenInput"/>, <see cref="BeginWin"/> and <see cref="OpenForNewLevel"/>.</summary>
    public bool isControll { get; private set; }
    public Bulong? Bulong;
    public Nail? NailOn;
    public RaycastHit[] hitPointOn = new RaycastHit[7];
    public int countPointOn;
    public RaycastHit[] hitPoinOff = new RaycastHit[7];
    public int countPoinOff;

    private readonly RaycastHit[] single = new RaycastHit[1];

    /// <summary>The ad-locked hole's request: a rewarded ad through the ad front door, no skip callback.</summary>
    public static readonly Action<string, Action> ShowRewardedVideoThroughAds =
        static (placement, onReward) => AdManager.InstanceOrNull?.ShowRewardedVideo(onReward, null, placement);

    /// <summary>Shows a rewarded ad for <c>placement</c> and runs the reward when it is granted (a test may put its own in).</summary>
    public static Action<string, Action> ShowRewardedVideo { get; set; } = ShowRewardedVideoThroughAds;

    public override void Init() { }

    // Set from the moment a win begins until the next level is built: a saw landing, a late tween
    // or a screen closing in between must not hand the board back to the player.
    private bool winning;

    /// <summary>Shuts the board input (a screen covers it, a saw flies).</summary>
    public void CloseInput() => isControll = false;

    /// <summary>Opens the board input, unless a win has begun; returns whether it opened.</summary>
    public bool OpenInput()
    {
        if (winning) return false;
        isControll = true;
        return true;
    }

    /// <summary>Shuts the board input for the rest of the level: its win has begun.</summary>
    public void BeginWin()
    {
        winning = true;
        isControll = false;
    }

    /// <summary>Opens the board input for a level being built, ending any win of the last one.</summary>
    public void OpenForNewLevel()
    {
        winning = false;
        isControll = true;
    }

    /// <summary>Forgets the lifted screw and its recorded anchors (a level was built or destroyed).</summary>
    public void ClearSelection()
    {
        NailOn = null;
        countPointOn = 0;
        countPoinOff = 0;
        Array.Clear(hitPointOn);
        Array.Clear(hitPoinOff);
    }

    protected override void Update()
    {
        if (!isControll || !Input.WorldPointerDown || cam == null) return;
        Tap(Input.MousePosition);
    }

    /// <summary>Handles one tap at a screen point.</summary>
    public void Tap(Vector2 screen)
    {
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(screen);

        if (UIManager.Instance.InGamePanel is { isRemoveNail: true } remover)
        {
            if (!Cast(ray, Layers.NailClickMask, out var picked)) return;
            var s = picked.Collider.GetComponent<NailEvent>()?.Nail;
            if (s == null || s.IsFlying) return;
            RemoveNail(s);
            remover.ReSetRemoveNail();
            Feedback(vibrateFirst: true);
            return;
        }

        if (UIManager.Instance.InGamePanel is { isCreateBulong: true } hud)
        {
            if (!Cast(ray, Layers.BoadMask, out var board)) return;
            var level = GameController.Instance.Level;
            if (Bulong != null)
            {
                var hole = EngineObject.Instantiate(Bulong);
                hole.Transform.Position = new Vector3(board.Point.X, board.Point.Y, BoardLook.HoleZ);
                hole.Transform.Rotation = PieceLooks.HoleTurn;
                if (level != null) hole.Transform.SetParent(level.Transform, true);
                hole.SetInfo(false);
            }
            hud.ReSetAddBulong();
            Feedback(vibrateFirst: true);
            return;
        }

        if (NailOn == null && Cast(ray, Layers.BulongADSMask, out var adHit))
        {
            var locked = adHit.Collider.GetComponentInParent<Bulong>();
            if (locked != null && locked.isADS)
            {
                ShowRewardedVideo("ads_bulong", () => { if (locked != null) locked.RemoveADS(); });
                return;
            }
        }

        if (Cast(ray, Layers.NailClickMask, out var head))
        {
            var s = head.Collider.GetComponent<NailEvent>()?.Nail;
            if (s == null) return;
            if (NailOn != null)
            {
                NailOn.VanVao(null);
                if (ReferenceEquals(NailOn, s))
                {
                    NailOn = null;
                    Feedback(vibrateFirst: true);
                    return;
                }
            }
            NailOn = s;
            s.VanRa();
            countPointOn = Physics.RaycastNonAlloc(head.Collider.Transform.Position + new Vector3(0, 0, -10), Vector3.UnitZ, hitPointOn, distance, Layers.AnchorMask);
            Feedback(vibrateFirst: false);
            return;
        }

        if (NailOn == null) return;
        if (!Cast(ray, Layers.BulongMask, out var holeHit)) return;
        var h = holeHit.Collider.GetComponentInParent<Bulong>();
        if (h == null) return;
        if (h.HaveOverBlock())
        {
            SoundManager.Instance.PlayMusic(MusicSoundType.nail_fail);
            return;
        }
        Move(NailOn, h);
    }

    private void Move(Nail nail, Bulong h)
    {
        Physics.Gravity = Vector3.Zero;
        var screw = nail.Collider;
        if (screw != null)
        {
            for (int i = 0; i < countPointOn; i++)
                hitPointOn[i].Collider?.GetComponent<PointAnchor>()?.TakeOff(screw);
            var p = h.Transform.Position;
            countPoinOff = Physics.RaycastNonAlloc(p + new Vector3(0, 0, -10), Vector3.UnitZ, hitPoinOff, 10, Layers.AnchorMask);
            for (int i = 0; i < countPoinOff; i++)
                hitPoinOff[i].Collider?.GetComponent<PointAnchor>()?.TakeOn(screw);
        }
        h.LapVao();
        var target = h.Transform.Position;
        nail.MoveToBulong(new Vector3(target.X, target.Y, 0), static () => Physics.Gravity = MoveGravity);
        NailOn = null;
        countPointOn = 0;
        GameController.Instance.Force();
        Feedback(vibrateFirst: true);
    }

    /// <summary>
    /// Takes a screw out of the board (the remove-screw booster): the blocks it pins are let go as
    /// if it had been moved away, and it goes back to its pool.
    /// </summary>
    public void RemoveNail(Nail nail)
    {
        if (NailOn != null && !ReferenceEquals(NailOn, nail)) NailOn.VanVao(null);
        NailOn = null;
        countPointOn = 0;
        var screw = nail.Collider;
        if (screw != null)
        {
            int n = Physics.RaycastNonAlloc(nail.Transform.Position + new Vector3(0, 0, -10), Vector3.UnitZ, hitPointOn, distance, Layers.AnchorMask);
            for (int i = 0; i < n; i++)
            {
                var anchor = hitPointOn[i].Collider?.GetComponent<PointAnchor>();
                if (anchor?.block is { } b && anchor.id >= 0 && anchor.id < b.joints.Length && b.joints[anchor.id] != null) anchor.TakeOff(screw);
            }
            Array.Clear(hitPointOn);
        }
        var level = GameController.Instance.Level;
        level?.Nails.Remove(nail);
        GameManager.Instance.ObjectPool.DestroyNailInstance(nail.GameObject);
        nail.Destroy();
        Physics.Gravity = MoveGravity;
        GameController.Instance.Force();
    }

    private bool Cast(Ray ray, int mask, out RaycastHit hit)
    {
        int n = Physics.RaycastNonAlloc(ray.Origin, ray.Direction, single, distance, mask);
        hit = n > 0 ? single[0] : default;
        return n > 0;
    }

    private static void Feedback(bool vibrateFirst)
    {
        var vibration = GameManager.Instance.VibrationData;
        if (vibrateFirst) vibration?.SetVibra(VibraType.all);
        SoundManager.Instance.PlayMusic(MusicSoundType.click_nail);
        if (!vibrateFirst) vibration?.SetVibra(VibraType.all);
    }
}

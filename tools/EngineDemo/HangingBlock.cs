using Pinfall.Engine;

namespace EngineDemo;

/// <summary>
/// An amber T hanging on two screws. Taking the screws out (the button, or the demo itself once,
/// <see cref="AutoRemoveAfter"/> seconds in) spins them out of their holes, lets go of the hinges and
/// the T drops off the board under gravity. Once it is gone the button hangs a new one.
/// </summary>
internal sealed class HangingBlock : Behaviour
{
    public const string RemoveLabel = "Remove screws";
    public const string HangLabel = "Hang it again";

    private const int Layer = 0;
    private const float UnscrewTime = 0.5f;
    private const float ReleaseAfter = 0.45f;   // the screw tips are clear of the block by then
    private const float GoneBelow = -15f;       // world height under which the T is out of sight

    private static readonly Vector2[] Holes = { new(-DemoScene.Pitch, DemoScene.Pitch), new(DemoScene.Pitch, DemoScene.Pitch), new(0f, -DemoScene.Pitch) };
    private static readonly Vector2 TopLeftHole = DemoScene.Grid(-1, -1);
    private static readonly Vector2 TopRightHole = DemoScene.Grid(1, -1);

    private enum Phase { Hanging, Falling, Gone, Arriving }

    public Transform Board = null!;
    public Button? Button;
    public Text? Label;

    /// <summary>Game seconds after the start when the demo takes the screws out by itself (once); below 0, never.</summary>
    public float AutoRemoveAfter = 1.5f;

    private readonly List<HingeJoint> joints = new();
    private readonly List<DemoScene.ScrewParts> screws = new();
    private Phase phase;
    private GameObject? block;
    private Rigidbody? body;
    private FollowShadow? shadow;
    private float age;
    private bool autoDone;

    protected override void Start() => Hang(arriving: false);

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (!autoDone && AutoRemoveAfter >= 0f && age >= AutoRemoveAfter)
        {
            autoDone = true;
            if (phase == Phase.Hanging) RemoveScrews();
        }
        if (phase == Phase.Falling && block != null && block.Transform.Position.Y < GoneBelow)
        {
            EngineObject.Destroy(block);
            if (shadow != null) EngineObject.Destroy(shadow.GameObject);
            block = null;
            SetPhase(Phase.Gone);
        }
    }

    /// <summary>The button: take the screws out, or hang a new block when the last one is gone.</summary>
    public void Press()
    {
        if (phase == Phase.Hanging) RemoveScrews();
        else if (phase == Phase.Gone) Hang(arriving: true);
    }

    public void RemoveScrews()
    {
        if (phase != Phase.Hanging) return;
        SetPhase(Phase.Falling);
        foreach (var s in screws) Unscrew(s);
        screws.Clear();
        Tweens.DelayedCall(ReleaseAfter, Release).SetTarget(this);
    }

    private void Release()
    {
        foreach (var j in joints) EngineObject.Destroy(j);
        joints.Clear();
        // A little turn as it comes free, so it tumbles instead of dropping flat.
        if (body != null) body.AngularVelocity = DemoScene.BoardNormal(Board) * 0.9f;
    }

    private void Hang(bool arriving)
    {
        var outline = MeshFactory.TShape(4f, 4f, 1f, 0.45f, 8);
        block = DemoScene.Block(Board, "Amber T", outline, Holes, DemoScene.Amber, Layer, hole: 0, at: TopLeftHole, angle: 0f);
        shadow = FindShadowOf(block.Transform);
        body = DemoScene.AddBody(block, mass: 1.4f);
        block.AddComponent<ConvexCollider>().Points = DemoScene.HullPoints(outline);

        var left = DemoScene.Screw(Board, TopLeftHole, Layer, spin: 20f);
        var right = DemoScene.Screw(Board, TopRightHole, Layer, spin: 105f);
        screws.Add(left);
        screws.Add(right);

        if (!arriving)
        {
            PinBoth();
            SetPhase(Phase.Hanging);
            return;
        }

        // Held still while it pops in and the screws go home, then pinned.
        SetPhase(Phase.Arriving);
        body.IsKinematic = true;
        var paint = block.Transform.Find("Paint")!;
        paint.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        paint.ScaleTo(1f, 0.45f).SetEase(Ease.OutBack);
        if (shadow != null)
        {
            var s = shadow;
            s.Strength = 0f;
            Tweens.To(v => s.Strength = v, 0f, 1f, 0.45f).SetTarget(s);
        }
        ScrewIn(left, delay: 0.3f);
        ScrewIn(right, delay: 0.45f).OnComplete(() =>
        {
            if (body == null) return;
            body.IsKinematic = false;
            PinBoth();
            SetPhase(Phase.Hanging);
        });
    }

    private void PinBoth()
    {
        joints.Add(DemoScene.Pin(block!, Holes[0]));
        joints.Add(DemoScene.Pin(block!, Holes[1]));
    }

    /// <summary>Spins the screw two turns out of its hole, lifts it off and lets it vanish.</summary>
    private static void Unscrew(DemoScene.ScrewParts screw)
    {
        var t = screw.Root;
        var seat = t.LocalPosition;
        t.LocalRotateTo(t.LocalEulerAngles + new Vector3(0f, 0f, 720f), UnscrewTime, RotateMode.FastBeyond360).SetEase(Ease.InOutSine);
        t.LocalMoveTo(seat + new Vector3(0f, 0f, 1.4f), UnscrewTime).SetEase(Ease.InQuad).OnComplete(() =>
            t.ScaleTo(0f, 0.2f).SetEase(Ease.InBack).OnComplete(() => EngineObject.Destroy(t.GameObject)));
        screw.Shadow.FadeTo(0f, UnscrewTime).OnComplete(() => EngineObject.Destroy(screw.Shadow.GameObject));
    }

    /// <summary>Drops the screw into its hole from above, turning it home.</summary>
    private static Tween ScrewIn(DemoScene.ScrewParts screw, float delay)
    {
        var t = screw.Root;
        var seat = t.LocalPosition;
        var euler = t.LocalEulerAngles;
        t.LocalPosition = seat + new Vector3(0f, 0f, 1.4f);
        t.LocalEulerAngles = euler + new Vector3(0f, 0f, 720f);
        t.LocalScale = Vector3.Zero;
        float alpha = screw.Shadow.Material.Color.A;
        screw.Shadow.Material.Color = screw.Shadow.Material.Color with { A = 0f };
        screw.Shadow.FadeTo(alpha, UnscrewTime).SetDelay(delay);
        t.ScaleTo(1f, 0.15f).SetDelay(delay);
        t.LocalRotateTo(euler, UnscrewTime, RotateMode.FastBeyond360).SetEase(Ease.InOutSine).SetDelay(delay);
        return t.LocalMoveTo(seat, UnscrewTime).SetEase(Ease.OutQuad).SetDelay(delay);
    }

    private FollowShadow? FindShadowOf(Transform target)
    {
        foreach (var f in Board.GameObject.GetComponentsInChildren<FollowShadow>())
            if (f.Target == target) return f;
        return null;
    }

    private void SetPhase(Phase next)
    {
        phase = next;
        if (Label is not null) Label.Value = next == Phase.Gone ? HangLabel : RemoveLabel;
        if (Button is not null) Button.Interactable = next is Phase.Hanging or Phase.Gone;
    }
}

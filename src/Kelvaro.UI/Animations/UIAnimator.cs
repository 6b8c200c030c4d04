using Pinfall.Engine;

namespace Kelvaro.UI;

/// <summary>
/// Plays the parts of an animation set on a UI element. Every tween it makes runs on real time,
/// so panels animate the same at any time scale, including 0. Tweens carry a text id made of the
/// target's instance id, the kind ("Move", "Rotate", "Scale", "Fade") and the direction ("In",
/// "Out"), by which <see cref="StopAnimations"/> finds them.
/// </summary>
public static class UIAnimator
{
    /// <summary>Tweens of the animator ignore the game's time scale.</summary>
    public static bool isTimeScaleIndependent = true;

    public static void Move(RectTransform target, Vector3 startValue, Anim anim, Action? onStart, Action? onComplete, bool instantAction = false, bool forced = false)
    {
        var part = anim.move;
        if (!part.enabled && !forced) return;
        var named = NamedPosition(target, part.moveDirection, part.customPosition, startValue);
        bool isIn = anim.animationType == AnimationType.In;
        var from = isIn ? named : startValue;
        var to = isIn ? startValue : named;
        void Set(Vector2 v) => target.AnchoredPosition = v;
        if (instantAction)
        {
            Set(new Vector2(to.X, to.Y));
            return;
        }
        Set(new Vector2(from.X, from.Y));
        Play(Tweens.To(Set, new Vector2(from.X, from.Y), new Vector2(to.X, to.Y), part.duration), target, part, "Move", anim.animationType, onStart, onComplete);
    }

    public static void Rotate(RectTransform target, Vector3 startValue, Anim anim, Action? onStart, Action? onComplete, bool instantAction = false, bool forced = false)
    {
        var part = anim.rotate;
        if (!part.enabled && !forced) return;
        bool isIn = anim.animationType == AnimationType.In;
        var from = isIn ? part.rotation : startValue;
        var to = isIn ? startValue : part.rotation;
        var t = target.Transform;
        void Set(Vector3 v) => t.LocalEulerAngles = v;
        if (instantAction)
        {
            Set(to);
            return;
        }
        Set(from);
        Play(Tweens.To(Set, from, to, part.duration), target, part, "Rotate", anim.animationType, onStart, onComplete);
    }

    public static void Scale(RectTransform target, Vector3 startValue, Anim anim, Action? onStart, Action? onComplete, bool instantAction = false, bool forced = false)
    {
        var part = anim.scale;
        if (!part.enabled && !forced) return;
        bool isIn = anim.animationType == AnimationType.In;
        var from = isIn ? part.scale : startValue;
        var to = isIn ? startValue : part.scale;
        var t = target.Transform;
        void Set(Vector3 v) => t.LocalScale = v;
        if (instantAction)
        {
            Set(to);
            return;
        }
        Set(from);
        Play(Tweens.To(Set, from, to, part.duration), target, part, "Scale", anim.animationType, onStart, onComplete);
    }

    /// <param name="startValue">The resting alpha.</param>
    public static void Fade(RectTransform target, float startValue, Anim anim, Action? onStart, Action? onComplete, bool instantAction = false, bool forced = false)
    {
        var part = anim.fade;
        if (!part.enabled && !forced) return;
        bool isIn = anim.animationType == AnimationType.In;
        float from = isIn ? 0f : startValue;
        float to = isIn ? startValue : 0f;
        var group = target.GameObject.GetComponent<CanvasGroup>() ?? target.GameObject.AddComponent<CanvasGroup>();
        void Set(float v) => group.Alpha = v;
        if (instantAction)
        {
            Set(to);
            return;
        }
        Set(from);
        Play(Tweens.To(Set, from, to, part.duration), target, part, "Fade", anim.animationType, onStart, onComplete);
    }

    /// <summary>Kills the target's move, rotate, scale and fade tweens of one direction.</summary>
    public static void StopAnimations(RectTransform target, AnimationType animationType)
    {
        Tweens.KillById(TweenId(target, "Move", animationType));
        Tweens.KillById(TweenId(target, "Rotate", animationType));
        Tweens.KillById(TweenId(target, "Scale", animationType));
        Tweens.KillById(TweenId(target, "Fade", animationType));
    }

    /// <summary>Kills the target's loop tweens of the given id; each puts its value back at rest.</summary>
    public static void StopLoops(RectTransform target, string id) => Tweens.KillById(LoopId(target, id));

    /// <summary>The id the target's loop tweens carry under <paramref name="id"/>.</summary>
    public static string LoopId(RectTransform target, string id)
        => target.GetInstanceID().ToString(System.Globalization.CultureInfo.InvariantCulture) + id;

    // ---- Loops and punches. The package carries them for panels that want an idle wobble or a tap
    // bounce; no element of the game starts one. Like every tween here they run on real time, and each
    // puts its value back at rest when it stops, however it stops.

    /// <summary>
    /// Moves the anchored position from <paramref name="startValue"/> by <paramref name="by"/> and back,
    /// <paramref name="duration"/> seconds each way, until <see cref="StopLoops"/> stops it.
    /// </summary>
    public static Tween MoveLoop(RectTransform target, Vector3 startValue, Vector3 by, float duration, Ease ease = Ease.InOutSine, string id = UIElement.LoopAnimationsId)
        => Loop(Tweens.To(MoveSetter(target), startValue, startValue + by, duration), target, startValue, MoveSetter(target), ease, id);

    /// <summary>Turns the local Euler angles from <paramref name="startValue"/> by <paramref name="by"/> degrees and back, until stopped.</summary>
    public static Tween RotateLoop(RectTransform target, Vector3 startValue, Vector3 by, float duration, Ease ease = Ease.InOutSine, string id = UIElement.LoopAnimationsId)
        => Loop(Tweens.To(RotateSetter(target), startValue, startValue + by, duration), target, startValue, RotateSetter(target), ease, id);

    /// <summary>Scales from <paramref name="startValue"/> to <paramref name="to"/> and back, until stopped.</summary>
    public static Tween ScaleLoop(RectTransform target, Vector3 startValue, Vector3 to, float duration, Ease ease = Ease.InOutSine, string id = UIElement.LoopAnimationsId)
        => Loop(Tweens.To(ScaleSetter(target), startValue, to, duration), target, startValue, ScaleSetter(target), ease, id);

    /// <summary>Fades the canvas group from <paramref name="startValue"/> to <paramref name="to"/> and back, until stopped.</summary>
    public static Tween FadeLoop(RectTransform target, float startValue, float to, float duration, Ease ease = Ease.InOutSine, string id = UIElement.LoopAnimationsId)
    {
        var set = FadeSetter(target);
        return Tweens.To(set, startValue, to, duration)
            .SetLoops(-1, LoopType.Yoyo).SetEase(ease).SetUpdate(isTimeScaleIndependent)
            .SetId(LoopId(target, id)).SetTarget(target)
            .OnKill(() => set(startValue));
    }

    /// <summary>
    /// Knocks the anchored position toward <paramref name="punch"/> and lets it spring back to
    /// <paramref name="startValue"/>: <paramref name="vibrato"/> swings that die away over
    /// <paramref name="duration"/> seconds, each swing past rest <paramref name="elasticity"/> (0..1) as far as the one before it.
    /// </summary>
    public static Tween PunchMove(RectTransform target, Vector3 startValue, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(target, "Move", MoveSetter(target), startValue, punch, duration, vibrato, elasticity);

    /// <summary>A punch of the local Euler angles by <paramref name="punch"/> degrees (see <see cref="PunchMove"/>).</summary>
    public static Tween PunchRotate(RectTransform target, Vector3 startValue, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(target, "Rotate", RotateSetter(target), startValue, punch, duration, vibrato, elasticity);

    /// <summary>A punch of the local scale by <paramref name="punch"/> (see <see cref="PunchMove"/>).</summary>
    public static Tween PunchScale(RectTransform target, Vector3 startValue, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(target, "Scale", ScaleSetter(target), startValue, punch, duration, vibrato, elasticity);

    /// <summary>Stops the target's running punches; each puts its value back at rest.</summary>
    public static void StopPunches(RectTransform target)
    {
        Tweens.KillById(PunchId(target, "Move"));
        Tweens.KillById(PunchId(target, "Rotate"));
        Tweens.KillById(PunchId(target, "Scale"));
    }

    /// <summary>The id a punch of this kind gets on the target.</summary>
    public static string PunchId(RectTransform target, string kind)
        => target.GetInstanceID().ToString(System.Globalization.CultureInfo.InvariantCulture) + "Punch" + kind;

    /// <summary>How far along its punch a value is at normalised time <paramref name="t"/>: 0 at both ends, swinging between.</summary>
    public static float PunchCurve(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        int swings = Math.Max(1, vibrato);
        float wave = MathF.Sin(t * swings * MathF.PI);
        if (wave < 0f) wave *= Math.Clamp(elasticity, 0f, 1f);
        return wave * (1f - t);
    }

    private static Tween Loop(Tween tween, RectTransform target, Vector3 rest, Action<Vector3> set, Ease ease, string id)
        => tween.SetLoops(-1, LoopType.Yoyo).SetEase(ease).SetUpdate(isTimeScaleIndependent)
            .SetId(LoopId(target, id)).SetTarget(target)
            .OnKill(() => set(rest));

    private static Tween Punch(RectTransform target, string kind, Action<Vector3> set, Vector3 rest, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        Tweens.KillById(PunchId(target, kind));
        return Tweens.To(t => set(rest + punch * PunchCurve(t, vibrato, elasticity)), 0f, 1f, duration)
            .SetEase(Ease.Linear).SetUpdate(isTimeScaleIndependent)
            .SetId(PunchId(target, kind)).SetTarget(target)
            .OnKill(() => set(rest));
    }

    private static Action<Vector3> MoveSetter(RectTransform target) => v => target.AnchoredPosition = new Vector2(v.X, v.Y);

    private static Action<Vector3> RotateSetter(RectTransform target)
    {
        var t = target.Transform;
        return v => t.LocalEulerAngles = v;
    }

    private static Action<Vector3> ScaleSetter(RectTransform target)
    {
        var t = target.Transform;
        return v => t.LocalScale = v;
    }

    private static Action<float> FadeSetter(RectTransform target)
    {
        var group = target.GameObject.GetComponent<CanvasGroup>() ?? target.GameObject.AddComponent<CanvasGroup>();
        return v => group.Alpha = v;
    }

    /// <summary>The id a tween of this kind and direction gets on the target.</summary>
    public static string TweenId(RectTransform target, string kind, AnimationType animationType)
        => target.GetInstanceID().ToString(System.Globalization.CultureInfo.InvariantCulture) + kind + animationType;

    /// <summary>
    /// The anchored position a move of this direction reaches: just past the root canvas's edge on
    /// that side. Canvas space runs y down, so "Top" is a negative y here.
    /// </summary>
    public static Vector3 NamedPosition(RectTransform target, MoveDirection direction, Vector3 customPosition, Vector3 startValue)
    {
        var canvasSize = target.Canvas?.RootCanvas.Size ?? Pinfall.Engine.Canvas.DefaultReferenceResolution;
        var size = target.Size;
        float x = canvasSize.X * 0.5f + size.X * target.Pivot.X;
        float y = canvasSize.Y * 0.5f + size.Y * (1f - target.Pivot.Y);
        float z = startValue.Z;
        return direction switch
        {
            MoveDirection.Left => new(-x, startValue.Y, z),
            MoveDirection.Right => new(x, startValue.Y, z),
            MoveDirection.Top => new(startValue.X, -y, z),
            MoveDirection.Bottom => new(startValue.X, y, z),
            MoveDirection.TopLeft => new(-x, -y, z),
            MoveDirection.TopCenter => new(0f, -y, z),
            MoveDirection.TopRight => new(x, -y, z),
            MoveDirection.MiddleLeft => new(-x, 0f, z),
            MoveDirection.MiddleCenter => new(0f, 0f, z),
            MoveDirection.MiddleRight => new(x, 0f, z),
            MoveDirection.BottomLeft => new(-x, y, z),
            MoveDirection.BottomCenter => new(0f, y, z),
            MoveDirection.BottomRight => new(x, y, z),
            MoveDirection.CustomPosition => customPosition,
            _ => Vector3.Zero,
        };
    }

    private static void Play(Tween tween, RectTransform target, AnimPart part, string kind, AnimationType type, Action? onStart, Action? onComplete)
    {
        tween.SetDelay(part.startDelay)
            .SetUpdate(isTimeScaleIndependent)
            .SetId(TweenId(target, kind, type))
            .SetTarget(target)
            .OnStart(onStart)
            .OnComplete(onComplete);
        if (part.easeType == EaseType.AnimationCurve && part.animationCurve is not null) tween.SetEase(part.animationCurve);
        else tween.SetEase(part.ease);
        tween.Play();
    }
}

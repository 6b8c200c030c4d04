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

    /// <summary>Kills the target's loop tweens of the given id.</summary>
    public static void StopLoops(RectTransform target, string id) => Tweens.KillById(target.GetInstanceID() + id);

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

using Pinfall.Engine;

namespace Kelvaro.UI;

/// <summary>One animation set of an element (its IN or its OUT): up to four parts that play together.</summary>
[Serializable]
public sealed class Anim
{
    public AnimationType animationType;
    public Move move;
    public Rotate rotate;
    public Scale scale;
    public Fade fade;

    public Anim() : this(AnimationType.In) { }

    public Anim(AnimationType type)
    {
        animationType = type;
        move = new Move(type);
        rotate = new Rotate(type);
        scale = new Scale(type);
        fade = new Fade(type);
    }

    /// <summary>At least one part is enabled.</summary>
    public bool Enabled => move.enabled || rotate.enabled || scale.enabled || fade.enabled;

    /// <summary>The longest <c>startDelay + duration</c> over the enabled parts.</summary>
    public float TotalDuration
        => MathF.Max(MathF.Max(move.TotalDuration, rotate.TotalDuration), MathF.Max(scale.TotalDuration, fade.TotalDuration));

    /// <summary>The earliest start delay over the enabled parts; 0 when none is enabled.</summary>
    public float StartDelay
    {
        get
        {
            if (!Enabled) return 0f;
            static float D(AnimPart p) => p.enabled ? p.startDelay : 10000f;
            return MathF.Min(MathF.Min(D(move), D(rotate)), MathF.Min(D(scale), D(fade)));
        }
    }

    /// <summary>A deep copy (parts included), so a preset can be changed without touching its source.</summary>
    public Anim Clone() => new()
    {
        animationType = animationType,
        move = (Move)move.Clone(),
        rotate = (Rotate)rotate.Clone(),
        scale = (Scale)scale.Clone(),
        fade = (Fade)fade.Clone(),
    };

    // ---------------------------------------------------------------- ready-made sets

    /// <summary>A fade in or out.</summary>
    public static Anim Faded(AnimationType type, float duration = 0.25f, float delay = 0f)
    {
        var a = new Anim(type);
        Set(a.fade, duration, delay, Ease.Linear);
        return a;
    }

    /// <summary>A fade with a scale from (IN) or to (OUT) <paramref name="from"/>: the pop of a dialog.</summary>
    public static Anim Popped(AnimationType type, float duration = 0.3f, float from = 0.6f)
    {
        var a = Faded(type, duration * 0.7f);
        a.scale.scale = new Vector3(from, from, 1f);
        Set(a.scale, duration, 0f, type == AnimationType.In ? Ease.OutBack : Ease.InBack);
        return a;
    }

    /// <summary>A slide from (IN) or to (OUT) a side of the canvas.</summary>
    public static Anim Slid(AnimationType type, MoveDirection direction, float duration = 0.35f)
    {
        var a = new Anim(type);
        a.move.moveDirection = direction;
        Set(a.move, duration, 0f, type == AnimationType.In ? Ease.OutCubic : Ease.InCubic);
        return a;
    }

    private static void Set(AnimPart p, float duration, float delay, Ease ease)
    {
        p.enabled = true;
        p.duration = duration;
        p.startDelay = delay;
        p.ease = ease;
    }
}

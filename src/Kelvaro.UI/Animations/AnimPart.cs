using Pinfall.Engine;

namespace Kelvaro.UI;

/// <summary>What every part of an animation set has: on/off, direction, easing, delay and length (seconds of real time).</summary>
[Serializable]
public abstract class AnimPart
{
    public bool enabled;
    public AnimationType animationType;
    public EaseType easeType = EaseType.Ease;
    public Ease ease = Ease.OutQuad;

    /// <summary>Used instead of <see cref="ease"/> when <see cref="easeType"/> is <see cref="EaseType.AnimationCurve"/>: maps 0..1 to progress.</summary>
    public Func<float, float>? animationCurve;

    public float startDelay;
    public float duration = 0.5f;

    protected AnimPart() { }

    protected AnimPart(AnimationType type) => animationType = type;

    /// <summary><c>startDelay + duration</c> when enabled, else 0.</summary>
    public float TotalDuration => enabled ? startDelay + duration : 0f;

    public AnimPart Clone() => (AnimPart)MemberwiseClone();
}

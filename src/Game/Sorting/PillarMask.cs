using Pinfall.Engine;

namespace Zeziro.soft;

/// <summary>
/// Sits on each scene pillar beside its tap collider: the pillar's id (its index everywhere in the
/// mode) and the completion effect, shown for a few seconds of real time when the pillar is completed.
/// </summary>
public class PillarMask : Behaviour
{
    /// <summary>How long the completion effect shows, in seconds of real time.</summary>
    public const float EffectSeconds = 5f;

    public int id;

    /// <summary>The completion effect; inactive until shown.</summary>
    public GameObject? ef;

    private Tween? hideCall;

    /// <summary>Shows the completion effect; it hides itself after <see cref="EffectSeconds"/> of real time.</summary>
    public void StarEft()
    {
        if (ef is null) return;
        ef.SetActive(true);
        hideCall?.Kill();
        var pulse = ef.Transform;
        Tweens.Kill(pulse);
        pulse.LocalScale = new Vector3(0.6f);
        pulse.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true);
        hideCall = Tweens.DelayedCall(EffectSeconds, HideEffect, realTime: true).SetTarget(this);
    }

    /// <summary>Whether the completion effect is showing.</summary>
    public bool IsEffectShown => ef is not null && ef.ActiveSelf;

    private void HideEffect()
    {
        hideCall = null;
        if (ef is null) return;
        Tweens.Kill(ef.Transform);
        ef.SetActive(false);
    }
}

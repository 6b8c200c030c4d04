using Pinfall.Engine;

/// <summary>The burst under the hand on a press: a ring that grows and fades.</summary>
public sealed class ClickEffect : Behaviour
{
    public const float Duration = 0.35f;

    public Image? ring;
    private Tween? grow;

    /// <summary>How many times it was played.</summary>
    public int Plays { get; private set; }

    public void Play()
    {
        Plays++;
        if (ring is null) return;
        grow?.Kill();
        ring.GameObject.SetActive(true);
        var rt = ring.RectTransform;
        grow = Tweens.To(t =>
        {
            rt.Transform.LocalScale = new Vector3(0.3f + 0.9f * t, 0.3f + 0.9f * t, 1f);
            ring.Color = new Color(1f, 1f, 1f, 1f - t);
        }, 0f, 1f, Duration).OnComplete(() => ring.GameObject.SetActive(false));
    }
}

namespace Kelvaro.UI;

/// <summary>The fade part of an animation set. IN fades up from 0 to the resting alpha, OUT down to 0.</summary>
[Serializable]
public sealed class Fade : AnimPart
{
    public float alpha;

    public Fade() { }

    public Fade(AnimationType type) : base(type) { }
}

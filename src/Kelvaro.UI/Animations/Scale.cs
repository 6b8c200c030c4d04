namespace Kelvaro.UI;

/// <summary>The scale part of an animation set: from (IN) or to (OUT) this local scale.</summary>
[Serializable]
public sealed class Scale : AnimPart
{
    public Vector3 scale = Vector3.Zero;

    public Scale() { }

    public Scale(AnimationType type) : base(type) { }
}

using Pinfall.Engine;

namespace Kelvaro.UI;

/// <summary>The rotate part of an animation set: from (IN) or to (OUT) these Euler angles.</summary>
[Serializable]
public sealed class Rotate : AnimPart
{
    public Vector3 rotation;
    public RotateMode rotateMode = RotateMode.FastBeyond360;

    public Rotate() { }

    public Rotate(AnimationType type) : base(type) { }
}

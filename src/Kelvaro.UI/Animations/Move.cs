namespace Kelvaro.UI;

/// <summary>The move part of an animation set.</summary>
[Serializable]
public sealed class Move : AnimPart
{
    public MoveDirection moveDirection = MoveDirection.Bottom;

    /// <summary>The anchored position used with <see cref="MoveDirection.CustomPosition"/>.</summary>
    public Vector3 customPosition;

    public Move() { }

    public Move(AnimationType type) : base(type) { }
}

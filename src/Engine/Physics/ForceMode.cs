namespace Pinfall.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> and its relatives apply their value.</summary>
public enum ForceMode
{
    /// <summary>A force over the next step, taking mass into account.</summary>
    Force,
    /// <summary>An acceleration over the next step, ignoring mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum, taking mass into account.</summary>
    Impulse,
    /// <summary>An instant change of velocity, ignoring mass.</summary>
    VelocityChange,
}

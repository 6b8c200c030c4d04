namespace Pinfall.Engine;

/// <summary>A collision shape on a scene object. (Filled in by the physics layer.)</summary>
public abstract partial class Collider : Component
{
}

/// <summary>A contact reported to OnCollisionEnter. (Filled in by the physics layer.)</summary>
public sealed partial class Collision
{
}

using Pinfall.Engine;

namespace Engine.Tests;

/// <summary>Small scene builders for the physics tests.</summary>
internal static class PhysicsKit
{
    public static GameObject Box(string name, Vector3 position, Vector3 size, bool body = false, int layer = 0, bool trigger = false, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        if (parent is null) go.Transform.Position = position;
        else go.Transform.LocalPosition = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (body) go.AddComponent<Rigidbody>();
        return go;
    }

    /// <summary>A floor: a static box whose top face is at <paramref name="top"/>.</summary>
    public static GameObject Floor(float top = 0f, int layer = 0)
        => Box("floor", new Vector3(0, top - 0.5f, 0), new Vector3(40, 1, 40), layer: layer);

    /// <summary>A hinge about z through a point given in the block's local space.</summary>
    public static HingeJoint Pin(GameObject block, Vector3 localAnchor)
    {
        var j = block.AddComponent<HingeJoint>();
        j.Anchor = localAnchor;
        j.Axis = Vector3.UnitZ;
        return j;
    }

    /// <summary>Angle in radians between two rotations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot);
    }
}

/// <summary>Writes every physics callback it receives as "object:kind:other" into a shared log.</summary>
internal sealed class PhysicsRecorder : Behaviour
{
    public static readonly List<string> Calls = new();
    public static readonly List<Collision> Collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add($"{Name}:enter:{other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Calls.Add($"{Name}:exit:{other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Calls.Add($"{Name}:collide:{collision.Collider.Name}");
        Collisions.Add(collision);
    }

    public static void Clear()
    {
        Calls.Clear();
        Collisions.Clear();
    }
}

using Kelvaro.Core.Runtime;
using Pinfall.Engine;

/// <summary>One pair of colliders whose collisions are switched off.</summary>
[Serializable]
public class ColliderInfor
{
    public Collider Collider1;
    public Collider Collider2;

    public ColliderInfor(Collider collider1, Collider collider2)
    {
        Collider1 = collider1;
        Collider2 = collider2;
    }
}

/// <summary>
/// Switches collisions off between a block and the screws that pass through it, and back on when
/// the screw leaves, keeping the list of the pairs it switched off.
/// </summary>
public class PhysicColliderManager : Singleton<PhysicColliderManager>
{
    public List<ColliderInfor> _colliderInfors = new();

    public override void Init() { }

    /// <summary>Forgets every recorded pair (a level start).</summary>
    public void Setinfo() => _colliderInfors = new List<ColliderInfor>();

    public void IgnoreCollider(Collider[] collider1, Collider collider2, bool state)
    {
        for (int i = 0; i < collider1.Length; i++) IgnoreCollider(collider1[i], collider2, state);
    }

    public void IgnoreCollider(Collider collider1, Collider collider2, bool state)
    {
        if (collider1 == null || collider2 == null) return;
        Physics.IgnoreCollision(collider1, collider2, state);
        if (state) _colliderInfors.Add(new ColliderInfor(collider1, collider2));
        else _colliderInfors.RemoveAll(p => ReferenceEquals(p.Collider1, collider1) && ReferenceEquals(p.Collider2, collider2));
    }

    /// <summary>Ignores or restores one pair without recording it.</summary>
    public void BoIschage(Collider collider1, Collider collider2, bool state)
    {
        if (collider1 == null || collider2 == null) return;
        Physics.IgnoreCollision(collider1, collider2, state);
    }

    /// <summary>The pairs of one block and one screw, or every pair when there is no manager (for callers without a scene).</summary>
    internal static void Ignore(Collider[] colliders, Collider screw, bool state)
    {
        var manager = Instance;
        if (manager != null) manager.IgnoreCollider(colliders, screw, state);
        else foreach (var c in colliders) if (c != null) Physics.IgnoreCollision(c, screw, state);
    }
}

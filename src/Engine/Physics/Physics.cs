using Jitter2;
using Jitter2.Collision;

namespace Pinfall.Engine;

/// <summary>
/// The physics world over Jitter2. Bodies, colliders and hinge joints are components; this class
/// holds the world-wide settings (gravity, the layer collision matrix, ignored collider pairs) and
/// the queries (rays). The engine steps it once per fixed step, single-threaded so runs repeat
/// exactly: transforms moved by game code go into the bodies, the world steps, dynamic bodies write
/// their transforms, then trigger enter/exit and contact-begin callbacks run.
/// <para>
/// Callbacks go to every behaviour on the two colliders' objects and, for a collider that is part of a
/// body on another object, on the body's object too; like the usual engines they reach disabled
/// behaviours as well (objects must be active). A pair whose collider is disabled, deactivated or
/// destroyed gets an exit at the next step, sent to the sides still active. Two static colliders never
/// report each other. Triggers and contacts respect the layer matrix and the ignored pairs.
/// </para>
/// </summary>
public static partial class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Mask of layer 2, which rays skip unless asked for.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>The default mask of ray queries: every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>A kinematic body whose transform jumps further than this in one step is teleported, not swept.</summary>
    public const float KinematicTeleportDistance = 2f;

    private static readonly LayerFilter filter = new();
    private static readonly uint[] layerMatrix = NewMatrix();
    private static readonly HashSet<long> ignoredPairs = new();
    // Made when something first enters it (or asks about it): a start that shows no board has no world.
    private static World? world;

    /// <summary>Whether queries report trigger colliders by default (on).</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The library world (for joints made by hand and for tests).</summary>
    internal static World World => world ??= NewWorld();

    /// <summary>Whether the library world has been made since the engine's boot.</summary>
    internal static bool HasWorld => world is not null;

    /// <summary>
    /// Acceleration of every body that uses gravity; default (0, -9.81, 0). May be changed at any
    /// time; a change to a non-zero value wakes resting bodies so none is left hanging in the air.
    /// </summary>
    public static Vector3 Gravity
    {
        get => World.Gravity.ToV();
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException("Gravity must be finite.", nameof(value));
            if (value == World.Gravity.ToV()) return;
            World.Gravity = value.ToJ();
            if (value == Vector3.Zero) return;
            foreach (var pb in bodies)
                if (pb.IsDynamic && pb.Rigidbody!.UseGravity) pb.Body.SetActivationState(true);
        }
    }

    /// <summary>Makes colliders on the two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (GetIgnoreLayerCollision(layer1, layer2) == ignore) return;
        if (ignore)
        {
            layerMatrix[layer1] &= ~(1u << layer2);
            layerMatrix[layer2] &= ~(1u << layer1);
        }
        else
        {
            layerMatrix[layer1] |= 1u << layer2;
            layerMatrix[layer2] |= 1u << layer1;
        }
        Flush();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.cachedLayer != layer1 && c.cachedLayer != layer2) continue;
            if (ignore) DropRejectedContacts(c);
            WakeAndRecheck(c);
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (layerMatrix[layer1] & (1u << layer2)) == 0;
    }

    /// <summary>
    /// Makes two colliders pass through each other (or collide again). The setting lasts while both
    /// colliders exist, through disabling and deactivation, and is dropped when either is destroyed.
    /// </summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        if (collider1.IsDestroyed || collider2.IsDestroyed || ReferenceEquals(collider1, collider2)) return;
        Flush();
        long key = PairId(collider1, collider2);
        if (ignore)
        {
            if (!ignoredPairs.Add(key)) return;
            (collider1.ignoredWith ??= new List<Collider>()).Add(collider2);
            (collider2.ignoredWith ??= new List<Collider>()).Add(collider1);
            DropContact(collider1, collider2);
        }
        else
        {
            if (!ignoredPairs.Remove(key)) return;
            collider1.ignoredWith?.Remove(collider2);
            collider2.ignoredWith?.Remove(collider1);
        }
        WakeAndRecheck(collider1);
        WakeAndRecheck(collider2);
    }

    private static void WakeAndRecheck(Collider c)
    {
        if (c.body is null) return;
        MarkOverlapDirty(c);
        Wake(c.body);
    }

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        return ignoredPairs.Contains(PairId(collider1, collider2));
    }

    /// <summary>Puts transforms moved since the last step into the bodies now (kinematic bodies jump instead of sweeping).</summary>
    public static void SyncTransforms()
    {
        Flush();
        SyncIn(0f, teleportOnly: true);
        Flush();
        FlushJoints();
    }

    /// <summary>One fixed step of the world, then its trigger and contact callbacks.</summary>
    internal static void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        Flush();
        SyncIn(dt, teleportOnly: false);
        Flush();
        FlushJoints();
        contactEvents.Clear();
        contactSamples.Clear();
        // Nothing has entered a world yet: there is nothing to step.
        if (world is null) return;
        World.Step(dt, multiThread: false);
        GuardNonFinite();
        SyncOut();
        TriggerPass();
        Deliver();
    }

    /// <summary>A fresh world: no bodies, default gravity, every layer colliding, no ignored pairs.</summary>
    // Jitter2 numbers bodies and shapes from one process-wide counter, and pairs are hashed by those
    // numbers: a fresh engine winds it back so that a run repeats exactly, whatever ran before it.
    private static readonly System.Reflection.FieldInfo? idCounter =
        typeof(Jitter2.World).GetField("_idCounter", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic);
    private static readonly object? firstId = idCounter?.GetValue(null);

    internal static void Reset()
    {
        ForgetAll();
        world?.Dispose();
        world = null;
        if (idCounter is not null && firstId is not null) idCounter.SetValue(null, firstId);
        Array.Fill(layerMatrix, uint.MaxValue);
        ignoredPairs.Clear();
        QueriesHitTriggers = true;
    }

    internal static bool Interacts(Collider a, Collider b)
        => (layerMatrix[a.cachedLayer] & (1u << b.cachedLayer)) != 0
           && (ignoredPairs.Count == 0 || !ignoredPairs.Contains(PairId(a, b)));

    /// <summary>Whether the two colliders push each other (neither is a trigger and nothing filters them).</summary>
    internal static bool Collides(Collider a, Collider b)
        => !a.cachedTrigger && !b.cachedTrigger && Interacts(a, b) && !Linked(a.body, b.body);

    /// <summary>Whether a joint between the two bodies switches their collisions off.</summary>
    private static bool Linked(PhysicsBody? a, PhysicsBody? b)
    {
        if (a is null || b is null || a.Links == 0 || b.Links == 0) return false;
        foreach (var j in a.Joints)
            if (!j.EnableCollision && j.connected is not null
                && ((ReferenceEquals(j.hinged, a) && ReferenceEquals(j.connected, b)) || (ReferenceEquals(j.hinged, b) && ReferenceEquals(j.connected, a))))
                return true;
        return false;
    }

    private static long PairId(Collider a, Collider b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, "Layers are 0..31.");
    }

    private static uint[] NewMatrix()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    private static World NewWorld()
    {
        var w = new World
        {
            BroadPhaseFilter = filter,
            Gravity = DefaultGravity.ToJ(),
            // The library finds pairs through a hash set whose order follows System.HashCode, which
            // is seeded afresh in every process; the regular solver takes contacts in that order, so
            // the same inputs gave different results from one run to the next. This mode sorts
            // contacts and constraints by their ids before solving.
            SolveMode = SolveMode.Deterministic,
        };
        return w;
    }

    /// <summary>Keeps triggers out of the solver and applies the layer matrix and the ignored pairs.</summary>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
            => proxyA is not ColliderShape a || proxyB is not ColliderShape b || Collides(a.Collider, b.Collider);
    }
}

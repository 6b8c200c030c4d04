/*
 * Casts rays into small hand-built scenes and checks which colliders are hit, in what order and
 * with what data. Most tests stack four thin slabs and shoot one shared ray down through them, so
 * the expected distances follow from the slab heights. The single, collect-all and buffer-filling
 * queries are compared on the same stack, which keeps their order and filters in agreement. Other
 * tests cover child colliders, scene changes between queries, and the surface of each collider
 * shape. Many queries run without any simulation step before them.
 */
using Pinfall.Engine;
using PhysicsWorld = Pinfall.Engine.Physics;

namespace Engine.Tests;

public class RaycastTests
{
    /// <summary>
    /// Starts at y = 10, so the distance to a slab is 10 minus the height of its top face.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0, 10, 0), -Vector3.UnitY);

    public RaycastTests() => Frames.FreshScene();

    /// <summary>Slabs stacked under the ray: "a" on top (layer 6), a trigger "t" (layer 8), "b" (layer 6), "c" (layer 9).</summary>
    private static void Stack()
    {
        // The slabs are 0.2 thick, so a, t, b and c are met at distances 1.9, 3.9, 5.9 and 7.9.
        // They are created in a different order, so that sorted results cannot come from creation
        // order.
        PhysicsKit.Box("b", new Vector3(0, 4, 0), new Vector3(1, 0.2f, 1), layer: 6);
        PhysicsKit.Box("c", new Vector3(0, 2, 0), new Vector3(1, 0.2f, 1), layer: 9);
        PhysicsKit.Box("a", new Vector3(0, 8, 0), new Vector3(1, 0.2f, 1), layer: 6);
        PhysicsKit.Box("t", new Vector3(0, 6, 0), new Vector3(1, 0.2f, 1), layer: 8, trigger: true);
    }

    /// <summary>
    /// Keeps the order of the hits, so comparing the string checks order as well as content. Each
    /// entry needs a collider, so a partly filled buffer cannot be passed.
    /// </summary>
    private static string Names(IEnumerable<RaycastHit> hits) => string.Join(",", hits.Select(h => h.Collider.Name));

    /// <summary>
    /// The first two rows differ only in the trigger setting, and only t comes or goes. The last
    /// mask names a layer that no slab uses, so the expected list is empty.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, QueryTriggerInteraction.UseGlobal, "a,t,b,c")]
    [InlineData(PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore, "a,b,c")]
    [InlineData(1 << 6, QueryTriggerInteraction.UseGlobal, "a,b")]
    [InlineData((1 << 8) | (1 << 9), QueryTriggerInteraction.Collide, "t,c")]
    [InlineData(1 << 2, QueryTriggerInteraction.UseGlobal, "")]
    public void RaysReportHitsNearestFirstFilteredByMask(int mask, QueryTriggerInteraction triggers, string expected)
    {
        Stack();
        Assert.Equal(expected, Names(PhysicsWorld.RaycastAll(Down, 100f, mask, triggers)));
        bool any = PhysicsWorld.Raycast(Down, out var first, 100f, mask, triggers);
        // An empty expectation means no hit at all; otherwise the single query must return the
        // first name of the full list.
        Assert.Equal(expected.Length > 0, any);
        if (any) Assert.Equal(expected.Split(',')[0], first.Collider.Name);
    }

    [Fact]
    public void HitsCarryPointNormalAndDistance()
    {
        Stack();
        Assert.True(PhysicsWorld.Raycast(Down, out var hit));
        Assert.Equal("a", hit.Collider.Name);
        Assert.Equal(1.9f, hit.Distance, 4);
        Assert.True(Vector3.Distance(new Vector3(0, 8.1f, 0), hit.Point) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-4f);
        // A slab has no body, so the hit carries none and its transform is that of the collider
        // itself.
        Assert.Null(hit.Rigidbody);
        Assert.Same(hit.Collider.Transform, hit.Transform);
    }

    [Fact]
    public void MaxDistanceAndBufferLengthCapTheHits()
    {
        Stack();
        // A length of 4.5 passes a at 1.9 and t at 3.9 but stops short of b at 5.9.
        Assert.Equal("a,t", Names(PhysicsWorld.RaycastAll(Down, 4.5f)));

        var buffer = new RaycastHit[2];
        Assert.Equal(2, PhysicsWorld.RaycastNonAlloc(Down, buffer));
        // With room for two out of four hits, the nearest two must be the ones kept.
        Assert.Equal("a,t", Names(buffer));

        var big = new RaycastHit[7];
        Assert.Equal(4, PhysicsWorld.RaycastNonAlloc(Down, big));
        // Four hits fill indexes 0 to 3, so index 4 must still hold its default value.
        Assert.Null(big[4].Collider);
        Assert.Equal(0, PhysicsWorld.RaycastNonAlloc(Down, Array.Empty<RaycastHit>()));
        // A negative length and a ray without direction both count as a miss and do not throw.
        Assert.False(PhysicsWorld.Raycast(Down, out _, -1f));
        Assert.False(PhysicsWorld.Raycast(new Ray(Down.Origin, Vector3.Zero), out _));
    }

    [Fact]
    public void EqualDistancesGoByCreationOrder()
    {
        // Two faces at the same height, made in reverse name order.
        var second = PhysicsKit.Box("second", new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        // Shifted by 0.2 in z, this box spans -0.3 to 0.7 and the other -0.5 to 0.5. The ray at z
        // = 0.1 meets both top faces at distance 4.5, which makes a true tie.
        var first = PhysicsKit.Box("first", new Vector3(0, 0, 0.2f), new Vector3(1, 1, 1));
        Assert.Equal("second,first", Names(PhysicsWorld.RaycastAll(new Ray(new Vector3(0, 5, 0.1f), -Vector3.UnitY))));
        Assert.True(second.GetComponent<Collider>()!.GetInstanceID() < first.GetComponent<Collider>()!.GetInstanceID());
    }

    [Fact]
    public void ARayStartingInsideAColliderDoesNotReportIt()
    {
        Stack();
        // The origin is the centre of t, which spans 5.9 to 6.1. That slab is skipped even though
        // triggers are included, and a lies behind the ray.
        Assert.Equal("b,c", Names(PhysicsWorld.RaycastAll(new Ray(new Vector3(0, 6, 0), -Vector3.UnitY))));
    }

    [Fact]
    public void AChildColliderHitNamesItsBody()
    {
        var block = new GameObject("block");
        block.Transform.Position = new Vector3(0, 3, 0);
        var rb = block.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // The position is local to the block, so the part sits at (0.5, 3, 0), under the ray used
        // below.
        var part = PhysicsKit.Box("part", new Vector3(0.5f, 0, 0), Vector3.One, parent: block.Transform);

        Assert.True(PhysicsWorld.Raycast(new Ray(new Vector3(0.5f, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Same(part.GetComponent<Collider>(), hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        // With a body in the parent, the hit's transform is the body's, not that of the collider
        // that was struck.
        Assert.Same(block.Transform, hit.Transform);
        Assert.Same(rb, hit.Collider.AttachedRigidbody);
    }

    [Fact]
    public void RaysSeeCollidersAddedMovedOrSwitchedSinceTheStep()
    {
        var slab = PhysicsKit.Box("slab", new Vector3(0, 1, 0), new Vector3(1, 0.2f, 1));
        Assert.Equal("slab", Names(PhysicsWorld.RaycastAll(Down)));

        slab.Transform.Position = new Vector3(5, 1, 0);
        // This move is passed to the physics world by an explicit sync, and the next one by a
        // step. The layer, enabled and active changes further down are queried with neither.
        PhysicsWorld.SyncTransforms();
        Assert.Equal("", Names(PhysicsWorld.RaycastAll(Down)));

        slab.Transform.Position = new Vector3(0, 1, 0);
        Frames.Step();
        Assert.Equal("slab", Names(PhysicsWorld.RaycastAll(Down)));

        slab.Layer = 3;
        // The slab is now on layer 3, so a mask with only layer 0 must miss it.
        Assert.Equal("", Names(PhysicsWorld.RaycastAll(Down, 100f, 1 << 0)));
        slab.GetComponent<Collider>()!.Enabled = false;
        Assert.Equal("", Names(PhysicsWorld.RaycastAll(Down)));
        slab.GetComponent<Collider>()!.Enabled = true;
        slab.SetActive(false);
        Assert.Equal("", Names(PhysicsWorld.RaycastAll(Down)));
        slab.SetActive(true);
        Assert.Equal("slab", Names(PhysicsWorld.RaycastAll(Down)));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("cylinder")]
    [InlineData("convex")]
    public void EveryShapeIsHitAtItsSurface(string kind)
    {
        var go = new GameObject(kind);
        go.Transform.Position = new Vector3(0, 1, 0);
        // Doubling the scale checks that each shape follows it. Sphere: 0.25 * 2 = 0.5. Box,
        // cylinder and capsule: half the height of 0.5, times 2, again 0.5. The capsule's height
        // includes its round caps; if they were added on top, it would reach 0.7.
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        switch (kind)
        {
            case "box": go.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 1); break;
            case "sphere": go.AddComponent<SphereCollider>().Radius = 0.25f; break;
            case "capsule": var cap = go.AddComponent<CapsuleCollider>(); cap.Radius = 0.1f; cap.Height = 0.5f; break;
            case "cylinder": var cyl = go.AddComponent<CylinderCollider>(); cyl.Radius = 0.2f; cyl.Height = 0.5f; break;
            default:
                go.AddComponent<ConvexCollider>().Points = new[]
                {
                    new Vector3(-0.5f, -0.25f, -0.5f), new Vector3(0.5f, -0.25f, -0.5f), new Vector3(0, -0.25f, 0.5f), new Vector3(0, 0.25f, 0),
                };
                break;
        }
        // Every shape reaches half a unit above its centre once scaled by 2.
        Assert.True(PhysicsWorld.Raycast(Down, out var hit));
        // The top is at 1 + 0.5 = 1.5, so the ray from y = 10 travels 8.5.
        Assert.Equal(8.5f, hit.Distance, 2);
    }

    [Fact]
    public void ADegenerateConvexColliderIsLoggedAndLeftOut()
    {
        var go = new GameObject("flat");
        // All four points lie in the plane z = 0, so they enclose no volume. The ray below would
        // pass through the middle of the square they form.
        go.AddComponent<ConvexCollider>().Points = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(1, 1, 0) };
        Assert.False(PhysicsWorld.Raycast(new Ray(new Vector3(0.5f, 0.5f, 5), -Vector3.UnitZ), out _));
        Assert.Contains(Log.Tail, e => e.Level == LogLevel.Error && e.Message.Contains("flat"));
        // The world must still step without throwing while the rejected collider is in the scene.
        Frames.Step(2);
    }
}

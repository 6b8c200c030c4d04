/*
 * Checks that collisions can be switched off for two colliders or for two layers, and how long
 * each setting lasts. Crates fall onto a floor over stepped frames, and their height tells whether
 * they were stopped. Each test starts from a fresh scene, which also resets the static physics
 * state.
 */
using Pinfall.Engine;
using PhysicsWorld = Pinfall.Engine.Physics;

namespace Engine.Tests;

public class CollisionFilterTests
{
    public CollisionFilterTests() => Frames.FreshScene();

    /// <summary>
    /// Both ways of ignoring must behave alike, so one body runs for each. A unit crate at rest has
    /// its centre at 0.5. Once ignored it falls for 40 frames, 0.67 s, or roughly 2.2 units, well
    /// past -1.
    /// </summary>
    [Theory]
    [InlineData("pair")]
    [InlineData("layers")]
    public void AnIgnoredPairPassesThroughAndCollidesAgainWhenRestored(string how)
    {
        var floor = PhysicsKit.Floor(layer: 10);
        var crate = PhysicsKit.Box("crate", new Vector3(0, 1, 0), Vector3.One, body: true, layer: 6);
        var a = crate.GetComponent<Collider>()!;
        var b = floor.GetComponent<Collider>()!;
        Frames.Step(40);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        void Ignore(bool on)
        {
            if (how == "pair") PhysicsWorld.IgnoreCollision(a, b, on);
            else PhysicsWorld.IgnoreLayerCollision(6, 10, on);
        }

        // Resting on the floor (asleep or not), it drops through once ignored.
        Ignore(true);
        // The arguments are swapped on purpose: the setting has to hold in either order.
        Assert.True(how == "pair" ? PhysicsWorld.GetIgnoreCollision(b, a) : PhysicsWorld.GetIgnoreLayerCollision(10, 6));
        Frames.Step(40);
        Assert.True(crate.Transform.Position.Y < -1f, $"y = {crate.Transform.Position.Y}");

        Ignore(false);
        Assert.False(how == "pair" ? PhysicsWorld.GetIgnoreCollision(a, b) : PhysicsWorld.GetIgnoreLayerCollision(6, 10));
        var rb = crate.GetComponent<Rigidbody>()!;
        rb.Position = new Vector3(0, 2, 0);
        // The crate has gathered speed in its fall, so it is stopped as well as lifted.
        rb.Velocity = Vector3.Zero;
        Frames.Step(90);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// The pair stays ignored while a collider or its object is off, but is forgotten once one of
    /// the two is destroyed.
    /// </summary>
    [Fact]
    public void IgnoringSurvivesDisablingAndEndsWithTheCollider()
    {
        var floor = PhysicsKit.Floor();
        var crate = PhysicsKit.Box("crate", new Vector3(0, 1, 0), Vector3.One, body: true);
        var a = crate.GetComponent<Collider>()!;
        var b = floor.GetComponent<Collider>()!;
        PhysicsWorld.IgnoreCollision(a, b);
        a.Enabled = false;
        crate.SetActive(false);
        crate.SetActive(true);
        a.Enabled = true;
        Assert.True(PhysicsWorld.GetIgnoreCollision(a, b));
        Frames.Step(40);
        Assert.True(crate.Transform.Position.Y < -1f);

        EngineObject.DestroyImmediate(floor);
        Assert.False(PhysicsWorld.GetIgnoreCollision(a, b));
    }

    /// <summary>
    /// Layers run from 0 to 31, so 32 and -1 are refused. A fresh scene must also restore gravity,
    /// or one test would change the next.
    /// </summary>
    [Fact]
    public void LayersAreCheckedAndResetWithTheWorld()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsWorld.IgnoreLayerCollision(32, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsWorld.GetIgnoreLayerCollision(0, -1));
        PhysicsWorld.IgnoreLayerCollision(7, 9);
        PhysicsWorld.Gravity = new Vector3(0, -40, 0);
        Frames.FreshScene();
        Assert.False(PhysicsWorld.GetIgnoreLayerCollision(7, 9));
        Assert.Equal(new Vector3(0, -9.81f, 0), PhysicsWorld.Gravity);
    }
}

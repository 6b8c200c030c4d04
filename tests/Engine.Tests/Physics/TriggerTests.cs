/*
 * Checks which physics callbacks reach which object as colliders enter, leave and touch.
 * PhysicsRecorder components append to shared static lists, and the tests compare those entries,
 * written as receiver, kind and other, after running frames. Comparing full lists catches repeated
 * or missing calls as well as wrong ones. Where two sides report the same event and their order
 * does not matter, the entries are sorted or filtered by receiver first.
 */
using Pinfall.Engine;

namespace Engine.Tests;

public class TriggerTests
{
    public TriggerTests()
    {
        Frames.FreshScene();
        // The recorder's lists are static and outlive a scene, so entries from an earlier test
        // would otherwise be counted here.
        PhysicsRecorder.Clear();
    }

    /// <summary>
    /// Selects what one object received, in order. The colon ends the name, so a name that merely
    /// begins the same way does not match.
    /// </summary>
    private static IEnumerable<string> CallsOf(string name) => PhysicsRecorder.Calls.Where(c => c.StartsWith(name + ":"));

    [Fact]
    public void ABodyFallingThroughATriggerEntersOnceAndExitsOnce()
    {
        var zone = PhysicsKit.Box("zone", new Vector3(0, 2, 0), new Vector3(4, 1, 4), trigger: true);
        // Like the usual engines, physics callbacks reach disabled behaviours too.
        zone.AddComponent<PhysicsRecorder>().Enabled = false;
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(0, 4, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<PhysicsRecorder>();

        // The zone's underside is at 1.5, so a ball of radius 0.25 with its centre below 0 has
        // left it completely.
        Frames.Until(() => ball.Transform.Position.Y < 0f, "the ball falls past the zone");

        Assert.Equal(new[] { "zone:enter:ball", "zone:exit:ball" }, CallsOf("zone"));
        Assert.Equal(new[] { "ball:enter:zone", "ball:exit:zone" }, CallsOf("ball"));
    }

    [Fact]
    public void ABodyAsleepInsideATriggerStaysInsideUntilItsColliderGoes()
    {
        PhysicsKit.Floor();
        var zone = PhysicsKit.Box("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        zone.AddComponent<PhysicsRecorder>();
        // The crate starts on the floor and fills y from 0 to 1, inside the zone's 0 to 2, so it
        // enters without having to move.
        var crate = PhysicsKit.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One, body: true);

        Frames.Step(150);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping());
        // Falling asleep must cause neither an exit nor a second enter.
        Assert.Equal(new[] { "zone:enter:crate" }, CallsOf("zone"));

        crate.GetComponent<BoxCollider>()!.Enabled = false;
        Frames.Step(2);
        Assert.Equal(new[] { "zone:enter:crate", "zone:exit:crate" }, CallsOf("zone"));

        crate.GetComponent<BoxCollider>()!.Enabled = true;
        Frames.Step(2);
        // Switching the collider back on counts as a new arrival: enter, exit, enter.
        Assert.Equal(3, CallsOf("zone").Count());
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("destroy collider")]
    public void ALeavingColliderGivesOneExitToTheSideStillThere(string how)
    {
        var zone = PhysicsKit.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        zone.AddComponent<PhysicsRecorder>();
        var crate = PhysicsKit.Box("crate", Vector3.Zero, Vector3.One, body: true);
        crate.GetComponent<Rigidbody>()!.UseGravity = false;
        crate.AddComponent<PhysicsRecorder>();
        Frames.Step(2);
        // The two overlap from the beginning, and that alone must give an enter.
        Assert.Equal(new[] { "zone:enter:crate" }, CallsOf("zone"));

        switch (how)
        {
            case "deactivate": crate.SetActive(false); break;
            case "destroy": EngineObject.Destroy(crate); break;
            default: EngineObject.Destroy(crate.GetComponent<BoxCollider>()); break;
        }
        Frames.Step(3);

        Assert.Equal(new[] { "zone:enter:crate", "zone:exit:crate" }, CallsOf("zone"));
        int crateExits = CallsOf("crate").Count(c => c.Contains(":exit:"));
        // The crate can hear its own exit only when its object and recorder are still active,
        // which holds just for the case where the collider alone is removed. The zone hears one
        // exit in all three cases.
        Assert.Equal(how == "destroy collider" ? 1 : 0, crateExits);
        if (how == "deactivate") Assert.Equal(0, Pinfall.Engine.Physics.BodyCount);
    }

    [Fact]
    public void ATriggerInACompoundReportsToItsObjectAndToTheBody()
    {
        // A block with a child anchor trigger; a kinematic screw slides into the anchor.
        var block = PhysicsKit.Box("block", new Vector3(0, 0, 0), new Vector3(2, 1, 0.5f), body: true);
        block.GetComponent<Rigidbody>()!.UseGravity = false;
        block.AddComponent<PhysicsRecorder>();
        var anchor = PhysicsKit.Box("anchor", new Vector3(0.6f, 0, 0), new Vector3(0.3f, 0.3f, 1f), trigger: true, parent: block.Transform);
        anchor.AddComponent<PhysicsRecorder>();
        var screw = PhysicsKit.Box("screw", new Vector3(0.6f, 0, 3f), new Vector3(0.1f, 0.1f, 1f), body: true, trigger: true);
        screw.GetComponent<Rigidbody>()!.IsKinematic = true;
        screw.AddComponent<PhysicsRecorder>();
        Frames.Step();
        // The screw's near end is at z = 3 - 0.5 = 2.5, well clear of the anchor, which reaches to
        // 0.5.
        Assert.Empty(PhysicsRecorder.Calls);

        // Thirty moves of 0.1 bring the screw from z = 3 to z = 0, where it stops inside both
        // shapes, so no exit is expected.
        for (int i = 0; i < 30; i++)
        {
            screw.Transform.Position += new Vector3(0, 0, -0.1f);
            Frames.Step();
        }

        // The screw passes through the block's box as well as its anchor: the block's object hears
        // both, the first through its own collider and the second as the anchor's body.
        Assert.Equal(new[] { "anchor:enter:screw" }, CallsOf("anchor"));
        Assert.Equal(new[] { "block:enter:screw", "block:enter:screw" }, CallsOf("block"));
        Assert.Equal(new[] { "screw:enter:anchor", "screw:enter:block" }, CallsOf("screw").OrderBy(c => c));
        // The screw is a trigger, so overlapping the block's solid box must not push it.
        Assert.Equal(Vector3.Zero, block.Transform.Position);
    }

    [Fact]
    public void AKinematicTriggerReportsTheStaticCollidersItPasses()
    {
        var hole = PhysicsKit.Box("hole", new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), layer: 9);
        hole.AddComponent<PhysicsRecorder>();
        var screw = PhysicsKit.Box("screw", new Vector3(-3, 0, 0), new Vector3(0.2f, 0.2f, 1), body: true, trigger: true);
        screw.GetComponent<Rigidbody>()!.IsKinematic = true;
        // The screw goes from x = -3 to about 3 and overlaps the hole only while its centre is
        // within 0.25 + 0.1 = 0.35 of it, so it both enters and leaves.
        for (int i = 0; i < 60; i++)
        {
            screw.Transform.Position += new Vector3(0.1f, 0, 0);
            Frames.Step();
        }
        // Only the hole has a recorder, so the whole log can be compared. The hole has no body;
        // the screw's is enough for the pair to be reported.
        Assert.Equal(new[] { "hole:enter:screw", "hole:exit:screw" }, PhysicsRecorder.Calls);
    }

    [Fact]
    public void SwitchingAColliderToTriggerLetsWhatRestsOnItFallThrough()
    {
        var shelf = PhysicsKit.Box("shelf", new Vector3(0, 0, 0), new Vector3(4, 0.2f, 4));
        shelf.AddComponent<PhysicsRecorder>();
        var crate = PhysicsKit.Box("crate", new Vector3(0, 0.6f, 0), Vector3.One, body: true);
        Frames.Step(120);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping());
        // The shelf's top is at 0.1 and half the crate is 0.5, so it rests near 0.6.
        Assert.InRange(crate.Transform.Position.Y, 0.55f, 0.65f);

        // The crate is asleep at this point, so the switch must wake it as well as remove its
        // support.
        shelf.GetComponent<Collider>()!.IsTrigger = true;
        Frames.Step(60);
        Assert.True(crate.Transform.Position.Y < -1f, $"y = {crate.Transform.Position.Y}");
        // The shelf also logged the landing while it was solid; those entries are left out to
        // compare just the trigger calls.
        Assert.Equal(new[] { "shelf:enter:crate", "shelf:exit:crate" }, PhysicsRecorder.Calls.Where(c => !c.Contains("collide")));
    }

    [Fact]
    public void TriggersFollowTheLayerMatrixAndIgnoredPairs()
    {
        var zone = PhysicsKit.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, layer: 8);
        zone.AddComponent<PhysicsRecorder>();
        var crate = PhysicsKit.Box("crate", Vector3.Zero, Vector3.One, body: true, layer: 6);
        crate.GetComponent<Rigidbody>()!.UseGravity = false;
        Pinfall.Engine.Physics.IgnoreLayerCollision(6, 8);
        Frames.Step(2);
        Assert.Empty(PhysicsRecorder.Calls);

        Pinfall.Engine.Physics.IgnoreLayerCollision(6, 8, false);
        Frames.Step(2);
        // Nothing has moved since the layers were ignored, so lifting the rule must be enough to
        // report the existing overlap.
        Assert.Equal(new[] { "zone:enter:crate" }, PhysicsRecorder.Calls);

        Pinfall.Engine.Physics.IgnoreCollision(zone.GetComponent<Collider>()!, crate.GetComponent<Collider>()!);
        Frames.Step(2);
        // The boxes still overlap, yet ignoring the pair has to end the contact with an exit.
        Assert.Equal(new[] { "zone:enter:crate", "zone:exit:crate" }, PhysicsRecorder.Calls);
    }

    [Fact]
    public void AContactBeginsOnceAndReachesBothSides()
    {
        var floor = PhysicsKit.Floor();
        floor.AddComponent<PhysicsRecorder>();
        var crate = PhysicsKit.Box("crate", new Vector3(0, 2, 0), Vector3.One, body: true);
        crate.AddComponent<PhysicsRecorder>();

        Frames.Step(150);

        // The crate drops 1.5 and then rests for the remaining steps, so one entry per side shows
        // that lasting contact is not reported again.
        Assert.Equal(new[] { "crate:collide:floor", "floor:collide:crate" }, PhysicsRecorder.Calls.OrderBy(c => c));
        var seenByCrate = PhysicsRecorder.Collisions.Single(c => c.Collider.Name == "floor");
        // The collision describes the other side. The floor has no body, so the body is null and
        // the object is the collider's own.
        Assert.Null(seenByCrate.Rigidbody);
        Assert.Same(floor, seenByCrate.GameObject);
        Assert.True(seenByCrate.ContactCount > 0);
        Assert.True(seenByCrate.GetContact(0).Normal.Y > 0.9f, "the normal points from the floor toward the crate");
        var seenByFloor = PhysicsRecorder.Collisions.Single(c => c.Collider.Name == "crate");
        Assert.Same(crate.GetComponent<Rigidbody>(), seenByFloor.Rigidbody);
        // The normal points toward whoever receives the call: up for the crate, down for the
        // floor.
        Assert.True(seenByFloor.GetContact(0).Normal.Y < -0.9f);
    }

    [Fact]
    public void ContactWithAChildColliderNamesTheBodyObject()
    {
        var floor = PhysicsKit.Floor();
        floor.AddComponent<PhysicsRecorder>();
        var root = new GameObject("root") { Tag = "Block" };
        root.Transform.Position = new Vector3(0, 2, 0);
        root.AddComponent<Rigidbody>();
        root.AddComponent<PhysicsRecorder>();
        var part = PhysicsKit.Box("part", new Vector3(0, -0.5f, 0), Vector3.One, parent: root.Transform);
        part.AddComponent<PhysicsRecorder>();

        Frames.Step(90);

        // Both the object with the collider and the parent with the body are told about the same
        // contact.
        Assert.Contains("root:collide:floor", PhysicsRecorder.Calls);
        Assert.Contains("part:collide:floor", PhysicsRecorder.Calls);
        var seenByFloor = PhysicsRecorder.Collisions.First(c => c.Collider.Name == "part");
        // The collider names the part that touched, while the object is the one that carries the
        // body, so a tag set on the root can be checked from the floor's side.
        Assert.Same(root, seenByFloor.GameObject);
        Assert.True(seenByFloor.GameObject.CompareTag("Block"));
    }
}

/*
 * Checks how bodies move, stop, sleep and enter or leave the physics world. Tests place boxes, set
 * velocities, constraints, gravity or kinematic mode, run frames and read back the transform, the
 * body and the world's counts. Sixty steps make one second, so a speed of 1 moves a body 0.5 in 30
 * steps, and the expected positions rest on that. Changes to a scene are generally followed by at
 * least one step before the result is read, while velocity changes from forces are read at once.
 */
using Pinfall.Engine;
using PhysicsWorld = Pinfall.Engine.Physics;

namespace Engine.Tests;

public class RigidbodyTests
{
    public RigidbodyTests() => Frames.FreshScene();

    /// <summary>
    /// Gives the body speed along and around all three axes with gravity off, so an axis that fails
    /// to move or turn was held by its constraints and not left idle.
    /// </summary>
    private static Rigidbody Spinning(RigidbodyConstraints constraints)
    {
        var go = PhysicsKit.Box("crate", new Vector3(0, 5, 0), new Vector3(1, 0.5f, 0.3f), body: true);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Constraints = constraints;
        rb.Velocity = new Vector3(1, 1, 1);
        rb.AngularVelocity = new Vector3(2, 3, 4);
        return rb;
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None, false, false)]
    [InlineData(RigidbodyConstraints.FreezePositionZ, true, false)]
    [InlineData(RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY, true, true)]
    public void FrozenAxesHold(RigidbodyConstraints constraints, bool zHeld, bool turnsOnlyAboutZ)
    {
        var rb = Spinning(constraints);
        Frames.Step(60);
        var t = rb.Transform;
        // Compared both ways: a free body must really leave z = 0 (at speed 1 it gets to about 1
        // in 60 steps), and a held one must not.
        Assert.Equal(zHeld, MathF.Abs(t.Position.Z) < 1e-4f);
        Assert.True(MathF.Abs(t.Position.X - 1f) < 0.02f, $"x moves freely: {t.Position.X}");
        // Forward stays on z only if nothing turned the body about x or y, so the rows without
        // rotation limits must show a visible tilt.
        Assert.Equal(turnsOnlyAboutZ, t.Forward.Z > 0.9999f);
        if (turnsOnlyAboutZ) Assert.True(PhysicsKit.AngleBetween(Quaternion.Identity, t.Rotation) > 1f, "it still turns about z");
    }

    [Fact]
    public void ConstraintsCanBeSwitchedAtRunTime()
    {
        var rb = Spinning(RigidbodyConstraints.None);
        Frames.Step(10);
        Assert.NotEqual(0f, rb.Transform.Position.Z, 3);
        // Set while the body is already moving and turning. From here on its z position must stay
        // put and its spin about x and y must drop to zero, without the body being rebuilt by the
        // test.
        rb.Constraints = (RigidbodyConstraints)56;
        var z = rb.Transform.Position.Z;
        var before = rb.Transform.Rotation;
        Frames.Step(30);
        Assert.Equal(z, rb.Transform.Position.Z, 4);
        // What turning is left is about world z only.
        var turn = rb.Transform.Rotation * Quaternion.Inverse(before);
        Assert.True(MathF.Abs(turn.X) < 1e-3f && MathF.Abs(turn.Y) < 1e-3f && MathF.Abs(turn.Z) > 0.1f, $"turn {turn}");
        Assert.Equal(0f, rb.AngularVelocity.X, 4);
        Assert.Equal(0f, rb.AngularVelocity.Y, 4);
    }

    [Fact]
    public void TwoIdenticalRunsGiveIdenticalPoses()
    {
        static string Run()
        {
            // The scene is reset inside the run because the constructor does so only once per
            // test, and the second run must not find the first one's blocks.
            Frames.FreshScene();
            PhysicsKit.Floor();
            var poses = new List<Transform>();
            for (int i = 0; i < 8; i++)
            {
                // Neighbours are 0.45 apart but 1.2 wide, so the falling blocks land on one
                // another and the runs go through many contacts.
                var block = PhysicsKit.Box($"b{i}", new Vector3(i * 0.45f - 1.5f, 1 + i * 0.7f, 0), new Vector3(1.2f, 0.4f, 0.5f), body: true);
                block.Transform.Rotation = Rotations.Euler(0, 0, i * 17);
                block.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezePositionZ;
                // Blocks 0, 3 and 6 are pinned, so joints take part in the comparison as well.
                if (i % 3 == 0) PhysicsKit.Pin(block, new Vector3(0.5f, 0, 0));
                poses.Add(block.Transform);
            }
            Frames.Step(180);
            // The R format writes a float so that it reads back to the same value; the strings
            // therefore match only when the poses are exactly equal, with no tolerance.
            return string.Join(";", poses.Select(t => $"{t.Position.X:R},{t.Position.Y:R},{t.Rotation.Z:R},{t.Rotation.W:R}"));
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void AKinematicBodyFollowsItsTransformAndPushesWhatItMeets()
    {
        PhysicsKit.Floor();
        var crate = PhysicsKit.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        var paddle = PhysicsKit.Box("paddle", new Vector3(-2, 0.5f, 0), new Vector3(0.2f, 1, 2), body: true);
        var rb = paddle.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        Frames.Step(5);

        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.05 carry the paddle from x = -2 to x = 1.
            paddle.Transform.Position += new Vector3(0.05f, 0, 0);
            Frames.Step();
            Assert.True(Vector3.Distance(paddle.Transform.Position, rb.Position) < 1e-5f);
        }
        Assert.True(Vector3.Distance(new Vector3(1, 0.5f, 0), paddle.Transform.Position) < 1e-4f);
        // The paddle's right face ends at 1.1 and the crate is 0.5 from centre to side, so a crate
        // pushed all the way sits near 1.6. The limit of 1.4 leaves some slack.
        Assert.True(crate.Transform.Position.X > 1.4f, $"crate pushed to {crate.Transform.Position.X}");

        // MovePosition moves the body during the next step and the transform follows.
        rb.MovePosition(new Vector3(1, 3, 0));
        Frames.Step();
        Assert.True(Vector3.Distance(new Vector3(1, 3, 0), paddle.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void MovingADynamicBodysTransformTeleportsItKeepingItsVelocity()
    {
        var go = PhysicsKit.Box("crate", new Vector3(0, 0, 0), Vector3.One, body: true);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1, 0, 0);
        Frames.Step(30);
        go.Transform.Position = new Vector3(10, 10, 0);
        Frames.Step(30);
        // Thirty steps at speed 1 add 0.5 to the new place at x = 10. Ending at 10 would mean that
        // the teleport had stopped the body.
        Assert.True(Vector3.Distance(new Vector3(10.5f, 10, 0), go.Transform.Position) < 0.02f, $"at {go.Transform.Position}");
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    [Fact]
    public void ChildCollidersFormOneCompoundWithItsCentreOfMass()
    {
        var block = new GameObject("block");
        block.Transform.Position = new Vector3(0, 5, 0);
        var rb = block.AddComponent<Rigidbody>();
        PhysicsKit.Box("left", new Vector3(-1, 0, 0), Vector3.One, parent: block.Transform);
        PhysicsKit.Box("right", new Vector3(2, 0, 0), Vector3.One, parent: block.Transform);
        // The trigger sits on the left box. If it had mass, it would pull the centre of mass to
        // the left of the expected 0.5.
        PhysicsKit.Box("anchor", new Vector3(-1, 0, 0), new Vector3(0.2f, 0.2f, 2), trigger: true, parent: block.Transform);
        Frames.Step();
        Assert.Equal(1, PhysicsWorld.BodyCount);
        // Equal boxes: the centre of mass lies halfway; the trigger adds no mass.
        Assert.True(Vector3.Distance(new Vector3(0.5f, 5, 0), rb.WorldCenterOfMass) < 0.01f, $"{rb.WorldCenterOfMass}");

        // Hung by its left end, it swings about the pin with its centre of mass 1.5 away.
        rb.Constraints = RigidbodyConstraints.FreezePositionZ;
        PhysicsKit.Pin(block, new Vector3(-1, 0, 0));
        var pinPoint = new Vector3(-1, 5, 0);
        float lowest = 5f;
        for (int i = 0; i < 120; i++)
        {
            Frames.Step();
            var com = rb.WorldCenterOfMass;
            Assert.InRange(Vector3.Distance(pinPoint, com), 1.47f, 1.53f);
            lowest = MathF.Min(lowest, com.Y);
        }
        // The centre of mass starts level with the pin at y = 5 and can drop by 1.5 to 3.5, so a
        // value below 3.55 means it swung through the bottom.
        Assert.True(lowest < 3.55f, $"lowest centre of mass {lowest}");

        // Removing a box moves the centre of mass at the next step.
        EngineObject.Destroy(block.Transform.Find("right")!.GameObject);
        Frames.Step();
        // Only the left box now has mass, and its centre is the pin's local point. The point is
        // converted through the transform because the block has swung since the start.
        var pin = block.Transform.TransformPoint(new Vector3(-1, 0, 0));
        Assert.True(Vector3.Distance(pin, rb.WorldCenterOfMass) < 0.05f);
    }

    [Fact]
    public void DeactivatedBodiesLeaveTheWorldAndComeBack()
    {
        var crate = PhysicsKit.Box("crate", new Vector3(0, 5, 0), Vector3.One, body: true);
        var child = PhysicsKit.Box("child", new Vector3(1, 0, 0), Vector3.One, parent: crate.Transform);
        Frames.Step(10);
        // One body with two colliders: the crate's own box and the child's.
        Assert.Equal((1, 2), (PhysicsWorld.BodyCount, PhysicsWorld.ColliderCount));
        crate.SetActive(false);
        var y = crate.Transform.Position.Y;
        Frames.Step(10);
        Assert.Equal((0, 0), (PhysicsWorld.BodyCount, PhysicsWorld.ColliderCount));
        // Compared exactly, because a body outside the world must not have its transform written
        // at all.
        Assert.Equal(y, crate.Transform.Position.Y);
        crate.SetActive(true);
        Frames.Step(10);
        Assert.Equal((1, 2), (PhysicsWorld.BodyCount, PhysicsWorld.ColliderCount));
        Assert.True(crate.Transform.Position.Y < y);

        // Without its body the colliders stay, as static ones.
        EngineObject.Destroy(crate.GetComponent<Rigidbody>());
        Frames.Step();
        // The height is read again after the step that follows the removal, so a last bit of
        // falling before then does not count.
        y = crate.Transform.Position.Y;
        Frames.Step(10);
        Assert.Equal((0, 2), (PhysicsWorld.BodyCount, PhysicsWorld.ColliderCount));
        Assert.Equal(y, crate.Transform.Position.Y);
        Assert.Null(child.GetComponent<Collider>()!.AttachedRigidbody);
    }

    [Fact]
    public void TemplatesStayOutAndClonesComeIn()
    {
        var template = GameObject.CreateTemplate("block");
        template.AddComponent<Rigidbody>();
        PhysicsKit.Box("part", Vector3.Zero, Vector3.One, parent: template.Transform);
        PhysicsKit.Pin(template, Vector3.Zero);
        Frames.Step();
        // Steps have run with the template's body, collider and hinge set up, yet nothing of it
        // may be in the world.
        Assert.Equal((0, 0), (PhysicsWorld.BodyCount, PhysicsWorld.ColliderCount));

        var a = EngineObject.Instantiate(template, new Vector3(0, 2, 0), Quaternion.Identity);
        // The second copy is made from the first live copy, not from the template, so both ways of
        // cloning are covered.
        var b = EngineObject.Instantiate(a, new Vector3(3, 2, 0), Quaternion.Identity);
        Frames.Step(30);
        Assert.Equal((2, 2), (PhysicsWorld.BodyCount, PhysicsWorld.ColliderCount));
        Assert.True(a.GetComponent<HingeJoint>()!.IsJoined && b.GetComponent<HingeJoint>()!.IsJoined);
        // The anchor is local, so the copy's hinge must form where the copy was placed. Pinned
        // through its centre, it then stays there against gravity.
        Assert.True(Vector3.Distance(new Vector3(3, 2, 0), b.Transform.Position) < 0.01f);
    }

    [Fact]
    public void GravityChangesAtRunTimeAndWakesRestingBodies()
    {
        Assert.Equal(PhysicsWorld.DefaultGravity, PhysicsWorld.Gravity);
        var crate = PhysicsKit.Box("crate", new Vector3(0, 5, 0), Vector3.One, body: true);
        PhysicsWorld.Gravity = Vector3.Zero;
        Frames.Step(100);
        var rb = crate.GetComponent<Rigidbody>()!;
        // Without gravity the untouched crate falls asleep, which sets up the waking check below.
        Assert.True(rb.IsSleeping());
        Assert.Equal(5f, crate.Transform.Position.Y);

        PhysicsWorld.Gravity = new Vector3(0, -40, 0);
        Frames.Step(30);
        // Half of 40 * 0.5 squared is 5, so the crate drops from 5 to about 0. If the new gravity
        // did not wake it, it would still be at 5.
        Assert.True(crate.Transform.Position.Y < 1f, $"y = {crate.Transform.Position.Y}");

        rb.UseGravity = false;
        Frames.Step();
        var v = rb.Velocity;
        Frames.Step(10);
        // With gravity off the falling speed must stay as it was, neither growing nor being reset.
        Assert.Equal(v.Y, rb.Velocity.Y, 3);
    }

    [Fact]
    public void ForcesAndVelocitiesMoveOnlyDynamicBodies()
    {
        var go = PhysicsKit.Box("crate", Vector3.Zero, Vector3.One, body: true);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Mass = 2f;
        rb.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        // An impulse is divided by the mass: 4 / 2 = 2. The velocity change below ignores the mass
        // and adds 1 to make 3. Both show at once, before any step.
        Assert.Equal(2f, rb.Velocity.X, 4);
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        Assert.Equal(3f, rb.Velocity.X, 4);
        rb.AddTorque(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        Assert.Equal(1f, rb.AngularVelocity.Z, 4);

        rb.IsKinematic = true;
        rb.Velocity = new Vector3(5, 0, 0);
        rb.AddForce(new Vector3(100, 0, 0));
        var at = go.Transform.Position;
        Frames.Step(10);
        // Neither the velocity nor the force set above may move a kinematic body, so the position
        // must match exactly.
        Assert.Equal(at, go.Transform.Position);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
    }
}

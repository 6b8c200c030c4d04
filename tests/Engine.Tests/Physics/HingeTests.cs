/*
 * Simulates a block held by hinge joints and checks where it ends up. Each test builds the same
 * block, adds zero, one or two pins through PhysicsKit, runs frames, and compares the transform
 * with positions worked out by hand from the block's start at (0, 5, 0). The limits are loose
 * because the joints are solved step by step, so a pinned point may drift slightly. Joints are
 * added before the first frame, and their state is read only after frames have run.
 */
using Pinfall.Engine;

namespace Engine.Tests;

public class HingeTests
{
    public HingeTests() => Frames.FreshScene();

    private static GameObject Block()
    {
        // The block is 2 wide, so its ends lie at x = -1 and x = 1 and pins at -0.8 and 0.8 fall
        // inside it.
        var block = PhysicsKit.Box("block", new Vector3(0, 5, 0), new Vector3(2, 0.5f, 0.5f), body: true);
        block.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezePositionZ;
        return block;
    }

    [Fact]
    public void OneHingeSwingsAboutItsPointAndKeepsItsDistance()
    {
        var block = Block();
        var pin = PhysicsKit.Pin(block, new Vector3(-0.8f, 0, 0));
        // The world place of the anchor before any motion: block centre (0, 5, 0) plus local
        // (-0.8, 0, 0). It is written out because the transform moves from the first frame on.
        var pivot = new Vector3(-0.8f, 5, 0);
        float maxTurn = 0f;
        for (int i = 0; i < 90; i++)
        {
            Frames.Step();
            var t = block.Transform;
            Assert.True(Vector3.Distance(t.TransformPoint(pin.Anchor), pivot) < 0.02f, $"anchor drifted at frame {i}: {t.TransformPoint(pin.Anchor)}");
            Assert.InRange(Vector3.Distance(t.Position, pivot), 0.78f, 0.82f);
            Assert.InRange(t.Position.Z, -0.001f, 0.001f);
            // The largest angle is kept, since the block may already be swinging back on the last
            // frame.
            maxTurn = MathF.Max(maxTurn, PhysicsKit.AngleBetween(Quaternion.Identity, t.Rotation));
        }
        Assert.True(pin.IsJoined);
        Assert.True(maxTurn > 1.2f, $"the block should swing down about its pin, turned only {maxTurn} rad");
        // Turning happens about z only.
        var forward = block.Transform.Forward;
        Assert.True(forward.Z > 0.999f, $"forward {forward}");
    }

    [Fact]
    public void TwoHingesHoldTheBlockStill()
    {
        var block = Block();
        PhysicsKit.Pin(block, new Vector3(-0.8f, 0, 0));
        PhysicsKit.Pin(block, new Vector3(0.8f, 0, 0));
        Frames.Step(120);
        Assert.True(Vector3.Distance(block.Transform.Position, new Vector3(0, 5, 0)) < 0.01f, $"moved to {block.Transform.Position}");
        Assert.True(PhysicsKit.AngleBetween(Quaternion.Identity, block.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void WithoutHingesTheBlockFalls()
    {
        // The baseline for the pinned tests: the same block without a joint must drop, so staying
        // up there is the work of the pins.
        var block = Block();
        Frames.Step(60);
        // About half g t^2 after one second.
        Assert.InRange(5f - block.Transform.Position.Y, 4.4f, 5.2f);
    }

    [Fact]
    public void RemovingHingesReleasesTheBlockStepByStep()
    {
        var block = Block();
        var left = PhysicsKit.Pin(block, new Vector3(-0.8f, 0, 0));
        var right = PhysicsKit.Pin(block, new Vector3(0.8f, 0, 0));
        Frames.Step(90);
        // Rest is checked first, so the swing below also shows that losing a pin wakes a sleeping
        // body.
        Assert.True(block.GetComponent<Rigidbody>()!.IsSleeping(), "a block held by two pins comes to rest");

        EngineObject.Destroy(right);
        Frames.Step(40);
        Assert.False(right.IsJoined);
        Assert.True(PhysicsKit.AngleBetween(Quaternion.Identity, block.Transform.Rotation) > 0.5f, "with one pin left it swings");
        Assert.InRange(Vector3.Distance(block.Transform.Position, new Vector3(-0.8f, 5, 0)), 0.78f, 0.82f);

        EngineObject.DestroyImmediate(left);
        Frames.Step(30);
        // On one pin the centre can hang no lower than 5 - 0.8 = 4.2, so a height under 3.5 proves
        // that the last pin let go.
        Assert.True(block.Transform.Position.Y < 3.5f, $"with no pin it falls, y = {block.Transform.Position.Y}");
    }

    [Fact]
    public void HingeToAnotherBodyKeepsTheSharedPoint()
    {
        var top = Block();
        PhysicsKit.Pin(top, new Vector3(-0.8f, 0, 0));
        PhysicsKit.Pin(top, new Vector3(0.8f, 0, 0));
        // Its top end overlaps the top block: joined bodies must not push each other apart.
        var hanging = PhysicsKit.Box("hanging", new Vector3(0.8f, 4.1f, 0), new Vector3(0.5f, 2, 0.5f), body: true);
        var link = hanging.AddComponent<HingeJoint>();
        // The anchor is 0.9 above the centre at 4.1, so the link sits at (0.8, 5, 0), the same
        // point as the top block's right pin.
        link.Anchor = new Vector3(0, 0.9f, 0);
        link.Axis = Vector3.UnitZ;
        link.ConnectedBody = top.GetComponent<Rigidbody>();
        // The sideways push gives the link something to hold against; hanging straight down, the
        // piece would not need to turn.
        hanging.GetComponent<Rigidbody>()!.Velocity = new Vector3(3, 0, 0);
        Frames.Step(60);
        Assert.True(link.IsJoined);
        Assert.True(Vector3.Distance(hanging.Transform.TransformPoint(link.Anchor), new Vector3(0.8f, 5, 0)) < 0.03f,
            $"shared point at {hanging.Transform.TransformPoint(link.Anchor)}");
        Assert.True(PhysicsKit.AngleBetween(Quaternion.Identity, hanging.Transform.Rotation) > 0.1f, "the pushed piece swings about the link");
    }

    [Fact]
    public void AHingeWithoutABodyIsReportedAndIgnored()
    {
        var go = new GameObject("lonely");
        PhysicsKit.Pin(go, Vector3.Zero);
        Frames.Step(2);
        Assert.Contains(Log.Tail, e => e.Level == LogLevel.Error && e.Message.Contains("lonely"));
        // Two steps have run, so a single entry means the error is not repeated at each step.
        Assert.Single(Log.Tail, e => e.Message.Contains("lonely"));
    }
}

using Pinfall.Engine;

namespace Engine.Tests;

/// <summary>
/// A body that comes out of a physics step with a non-finite state is put back at rest where it last
/// was finite, and logged once. (The library does this for rare board layouts; the board-level fixture
/// is in Levels.Tests. Here an infinite velocity stands in for it.)
/// </summary>
public class NonFiniteGuardTests
{
    public NonFiniteGuardTests() => Frames.FreshScene();

    private static int GuardLines() => Log.Tail.Count(e => e.Level == LogLevel.Error && e.Message.Contains("non-finite", StringComparison.Ordinal));

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Fact]
    public void ABodyThatGoesNonFiniteIsPutBackAtRestAndLoggedOnce()
    {
        PhysicsKit.Floor();
        var crate = PhysicsKit.Box("crate", new Vector3(0, 3, 0), new Vector3(1, 1, 1), body: true).GetComponent<Rigidbody>()!;
        var swing = PhysicsKit.Box("swing", new Vector3(4, 3, 0), new Vector3(2, 0.4f, 0.3f), body: true);
        PhysicsKit.Pin(swing, new Vector3(-1, 0, 0));
        Frames.Step(20);
        var before = crate.Transform.Position;
        var beforeRotation = crate.Transform.Rotation;
        Assert.True(before.Y < 3f && crate.Velocity.Y < -1f, "the crate is falling");

        crate.AddForce(new Vector3(float.PositiveInfinity, 0, 0), ForceMode.VelocityChange);
        Frames.Step();
        Assert.Equal(before, crate.Transform.Position);
        Assert.Equal(beforeRotation, crate.Transform.Rotation);
        Assert.Equal(Vector3.Zero, crate.Velocity);
        Assert.Equal(Vector3.Zero, crate.AngularVelocity);
        Assert.Equal(1, GuardLines());
        Assert.Contains(Log.Tail, e => e.Level == LogLevel.Error && e.Message.Contains("'crate'", StringComparison.Ordinal));

        // Put back, it falls on as any body does, and the swing beside it never noticed.
        Frames.Step(90);
        Assert.True(MathF.Abs(crate.Transform.Position.Y - 0.5f) < 0.05f, $"the crate lands on the floor: {crate.Transform.Position}");
        Assert.True(Finite(swing.Transform.Position) && swing.GetComponent<Rigidbody>()!.Velocity.Length() > 0.1f, "the swing still swings");

        // A second bad step of the same body is put back too, without another line.
        var again = crate.Transform.Position;
        crate.AddForce(new Vector3(0, float.NaN, 0), ForceMode.VelocityChange);
        Frames.Step();
        Assert.Equal(again, crate.Transform.Position);
        Assert.Equal(1, GuardLines());
    }

    [Fact]
    public void AHingedBodyIsPutBackWithItsJointMadeAfresh()
    {
        var swing = PhysicsKit.Box("swing", new Vector3(0, 3, 0), new Vector3(2, 0.4f, 0.3f), body: true);
        var hinge = PhysicsKit.Pin(swing, new Vector3(-1, 0, 0));
        var rb = swing.GetComponent<Rigidbody>()!;
        Frames.Step(15);
        var anchor = hinge.WorldAnchor;
        rb.AddForce(new Vector3(float.PositiveInfinity, float.PositiveInfinity, 0), ForceMode.VelocityChange);
        Frames.Step();
        Assert.True(Finite(swing.Transform.Position));
        Assert.Equal(Vector3.Zero, rb.Velocity);
        // It swings on about the same point, never carrying the bad value.
        for (int i = 0; i < 60; i++)
        {
            Frames.Step();
            Assert.True(Finite(swing.Transform.Position) && Finite(rb.Velocity), $"frame {i}: {swing.Transform.Position} {rb.Velocity}");
        }
        Assert.True(Vector3.Distance(anchor, hinge.WorldAnchor) < 0.01f, $"pinned where it was: {anchor} then {hinge.WorldAnchor}");
        Assert.True(rb.Velocity.Length() > 0.1f, $"it swings again: {swing.Transform.Position} {swing.Transform.Rotation} {rb.Velocity} {rb.IsSleeping()}");
        Assert.Equal(1, GuardLines());
    }
}

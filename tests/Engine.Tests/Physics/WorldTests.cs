using Pinfall.Engine;
using PhysicsWorld = Pinfall.Engine.Physics;

namespace Engine.Tests;

public class WorldTests
{
    public WorldTests() => Frames.FreshScene();

    [Fact]
    public void NoWorldIsMadeUntilSomethingEntersItAndThenItStepsAsEver()
    {
        // A start whose first screens hold no collider pays for no world.
        new GameObject("label");
        Frames.Step(30);
        Assert.False(PhysicsWorld.HasWorld);

        var floor = PhysicsKit.Floor();
        var crate = PhysicsKit.Box("crate", new Vector3(0, 2, 0), Vector3.One, body: true);
        Frames.Step(60);

        Assert.True(PhysicsWorld.HasWorld);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(floor.ActiveSelf);

        // A fresh engine lets it go again.
        Frames.FreshScene();
        Assert.False(PhysicsWorld.HasWorld);
    }
}

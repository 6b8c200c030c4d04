/*
 * Checks the processes that move or scale a transform over time, either for a set duration or at a
 * set speed. Each test gives a process its target through SetInfo or the constructor, launches it
 * on the shared manager and steps it with fixed frame times. The transform is read after the
 * passes, and the process state shows whether it ended or was cancelled.
 */
using Kelvaro.Core.Runtime.Process;
using Pinfall.Engine;

namespace Kelvaro.Core.Tests;

public class TransformProcessTests : EngineTest
{
    private readonly ProcessManager manager = new();

    /// <summary>
    /// Reads once after each pass. The list is filled before the method returns, so the passes have
    /// run even if the caller only builds a lazy Select on it.
    /// </summary>
    private List<Vector3> Positions(Func<Vector3> read, int passes, float dt)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < passes; i++)
        {
            manager.UpdateProcesses(dt);
            list.Add(read());
        }
        return list;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InterpolationMovesWorldOrLocalPosition(bool world)
    {
        var parent = new GameObject("parent");
        // The parent's offset separates the two spaces: writing to the wrong one would put the
        // values 100 away from those expected.
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        var mover = new GameObject("mover", parent.Transform).Transform;
        var process = new TransformInterpolateProcess();
        process.SetInfo(mover, Vector3.Zero, new Vector3(10f, 0f, 0f), 1f, world, 0f, null, null);
        manager.LaunchProcess(process);

        var xs = Positions(() => world ? mover.Position : mover.LocalPosition, 4, 0.25f).Select(p => p.X);
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 10f }, xs);
        Assert.Equal(ProcessState.TERMINATED, process.State);
    }

    [Fact]
    public void DelayHoldsTheTransformAndACurveShapesTheRun()
    {
        var mover = new GameObject("mover").Transform;
        // The y of 3 is off the path, so it shows that even the start position is not applied
        // while the delay runs.
        mover.Position = new Vector3(0f, 3f, 0f);
        var process = new TransformInterpolateProcess();
        bool done = false;
        process.SetInfo(mover, Vector3.Zero, new Vector3(8f, 0f, 0f), 1f, true, 0.5f, p => p * p, () => done = true);
        manager.LaunchProcess(process);

        var held = Positions(() => mover.Position, 2, 0.25f);
        Assert.All(held, p => Assert.Equal(new Vector3(0f, 3f, 0f), p));
        var run = Positions(() => mover.Position, 4, 0.5f);
        // Halfway through, the curve turns 0.5 into 0.25, and a quarter of 8 is 2. The second pass
        // reaches the end, and the later ones leave it there.
        Assert.Equal(new[] { 2f, 8f, 8f, 8f }, run.Select(p => p.X));
        Assert.True(done);
    }

    [Fact]
    public void ScaleProcessCancelsWhenItsTransformIsDestroyed()
    {
        var target = new GameObject("scaled").Transform;
        var process = new TransformScaleProcess();
        process.SetInfo(target, Vector3.One, new Vector3(3f, 3f, 3f), 1f, 0f, null, null);
        manager.LaunchProcess(process);
        // Half the duration takes the scale from 1 to 2 on its way to 3, which proves the process
        // was running before its target is destroyed.
        manager.UpdateProcesses(0.5f);
        Assert.Equal(new Vector3(2f, 2f, 2f), target.LocalScale);
        EngineObject.DestroyImmediate(target.GameObject);
        manager.UpdateProcesses(0.1f);
        Assert.Equal(ProcessState.CANCELLED, process.State);
    }

    [Fact]
    public void SpeedMoveArrivesAndEndsInTheSameFrame()
    {
        var mover = new GameObject("mover").Transform;
        var process = new TranformInterpolateProcess();
        process.SetInfo(mover, Vector3.Zero, new Vector3(0f, 4f, 0f), 2f);
        Assert.Equal(4f, process.journeyLength);
        manager.LaunchProcess(process);
        // A speed of 2 covers 1 unit per half second, so the length of 4 is used up in the fourth
        // pass, which must also end the process.
        var ys = Positions(() => mover.Position, 4, 0.5f).Select(p => p.Y).ToList();
        Assert.Equal(new[] { 1f, 2f, 3f, 4f }, ys);
        Assert.Equal(ProcessState.TERMINATED, process.State);
    }

    [Fact]
    public void MoveAlongXHeadsForTheEndAndKeepsYAndZ()
    {
        var mover = new GameObject("mover").Transform;
        mover.Position = new Vector3(0f, 2f, -1f);
        var process = new TransformMoveXProcess(mover, 0f, 0f, 3f);
        process.SetInfo(5f, 1f);
        // The run goes from 5 down to 1, so the speed of 3 given to the constructor takes a
        // negative sign.
        Assert.Equal(-3f, process.speed);
        manager.LaunchProcess(process);
        // Each pass moves 0.15, so the 4 units need about 27 passes; the limit of 200 only stops a
        // process that never ends. The exact comparison below shows that x lands on 1 without
        // overshooting.
        for (int i = 0; i < 200 && process.State == ProcessState.STARTED; i++) manager.UpdateProcesses(0.05f);
        Assert.Equal(ProcessState.TERMINATED, process.State);
        Assert.Equal(new Vector3(1f, 2f, -1f), mover.Position);
    }
}

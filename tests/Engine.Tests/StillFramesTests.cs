using Pinfall.Engine;

namespace Engine.Tests;

/// <summary>Work held for a frame in which nothing on screen moves.</summary>
public class StillFramesTests
{
    [Fact]
    public void WorkWaitsWhileTheScreenMovesAndRunsOnceInTheFirstStillFrame()
    {
        Frames.FreshScene();
        bool screenStill = false;
        StillFrames.ScreenStill = () => screenStill;
        var ranAt = new List<long>();
        var tweened = new GameObject("Moving");
        tweened.Transform.MoveTo(new Vector3(1, 0, 0), 0.5f);

        StillFrames.Request(() => ranAt.Add(Time.FrameCount));
        // The screen says it is still, but a tween runs, then the pointer is held: not yet.
        screenStill = true;
        Frames.Step(10);
        Assert.Empty(ranAt);
        Frames.Step(40, pointer: new PointerFrame(true, true, false, Vector2.Zero));
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Empty(ranAt);
        // Nothing of the engine moves, but the game's screen does.
        screenStill = false;
        Frames.Step(5);
        Assert.Empty(ranAt);

        screenStill = true;
        Frames.Step();
        Assert.Single(ranAt);
        Assert.False(StillFrames.Pending);
        Frames.Step(10);
        Assert.Single(ranAt);
    }

    [Fact]
    public void WithoutAScreenToSayItIsStillNoFrameIsAndANewRequestReplacesTheWaitingOne()
    {
        Frames.FreshScene();
        int first = 0, second = 0;
        StillFrames.Request(() => first++);
        StillFrames.Request(() => second++);
        Frames.Step(30);
        Assert.True(StillFrames.Pending);

        StillFrames.ScreenStill = () => true;
        Frames.Step(3);
        Assert.Equal((0, 1), (first, second));

        // A fresh engine forgets both the work and the game's word.
        StillFrames.Request(() => first++);
        Frames.FreshScene();
        Assert.False(StillFrames.Pending);
        Assert.Null(StillFrames.ScreenStill);
    }
}

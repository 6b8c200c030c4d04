/*
 * Tests the order in which TickManager ticks its members, and that the walk stays correct when
 * members come or go in the middle of it. Each Ticked adds its name to a static Trace and then
 * runs an optional OnTick hook, which tests use to change the membership during a tick. Frame
 * clears the trace, steps the engine once and returns the names in order, such as "A B C".
 */
using Kelvaro.Core.Runtime.TickManager;
using Pinfall.Engine;

namespace Kelvaro.Core.Tests;

public class Ticked : TickableBehaviour
{
    public static readonly List<string> Trace = new();
    /// <summary>
    /// A negative value means the base class's id is used; zero or more picks a numbered bucket.
    /// </summary>
    public int Id = -1;
    public Action<Ticked>? OnTick;

    public override int GetId() => Id < 0 ? base.GetId() : Id;

    public override void OnTickableUpdated(float dt)
    {
        // Logged before the hook runs, so a member that disables itself still appears in that
        // frame.
        Trace.Add(Name);
        OnTick?.Invoke(this);
    }

    public override void OnTickableFixedUpdated(float dt) => Trace.Add(Name + ".fixed");
}

public class TickManagerTests : EngineTest
{
    public TickManagerTests()
    {
        Ticked.Trace.Clear();
        // The manager has to exist before a Ticked is enabled, or that member stays unregistered.
        new GameObject("ticks").AddComponent<TickManager>();
    }

    /// <summary>
    /// Keeps the object inactive while the component is added, so that it registers on activation
    /// with its id already set.
    /// </summary>
    private static Ticked Make(string name, int id = -1)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var t = go.AddComponent<Ticked>();
        t.Id = id;
        go.SetActive(true);
        return t;
    }

    private static string Frame()
    {
        Ticked.Trace.Clear();
        Step(1, 1f / 60f);
        // Fixed ticks are dropped because a frame may also run a physics step.
        return string.Join(" ", Ticked.Trace.Where(s => !s.EndsWith(".fixed", StringComparison.Ordinal)));
    }

    [Fact]
    public void MembersAreTickedInRegistrationOrderAndKeepTheirIndices()
    {
        var a = Make("A");
        var b = Make("B");
        var c = Make("C");
        Assert.Equal((0, 1, 2), (a.GetListIndex(), b.GetListIndex(), c.GetListIndex()));
        Assert.Equal("A B C", Frame());

        b.Enabled = false;
        Assert.Equal("A C", Frame());
        Assert.Equal((0, 2), (a.GetListIndex(), c.GetListIndex()));

        // Removing a member that is already out changes nothing.
        b.OnTickableDisabled();
        Assert.Equal("A C", Frame());
        b.Enabled = true;
        // B rejoins at the end instead of at its old index 1.
        Assert.Equal("A C B", Frame());
        Assert.Equal(2, b.GetListIndex());
    }

    [Fact]
    public void BucketsTickInCreationOrderNotByNumber()
    {
        Make("seven", 7);
        Make("three", 3);
        Make("seven2", 7);
        // Bucket 7 was created first, so it runs whole before bucket 3, even though "seven2"
        // registered last.
        Assert.Equal("seven seven2 three", Frame());
        var manager = TickManager.Instance!;
        Assert.Equal(2, manager.TickableDict.Count);
        Assert.Empty(manager.TickableList);
    }

    [Fact]
    public void FixedTickRunsEachPhysicsStep()
    {
        Make("A");
        Ticked.Trace.Clear();
        // Slightly more than two sixtieths of a second, so two physics steps fit despite rounding;
        // both run before the frame tick.
        Step(1, 2f / 60f + 1e-4f);
        Assert.Equal("A.fixed A.fixed A", string.Join(" ", Ticked.Trace));
    }

    /// <summary>
    /// With B leaving, C moves from index 1 + 1 to 1 during the walk and must still be ticked in
    /// that frame.
    /// </summary>
    [Theory]
    [InlineData("A", "A B C", "B C")]
    [InlineData("B", "A B C", "A C")]
    [InlineData("C", "A B C", "A B")]
    public void AMemberRemovingItselfDuringATickDoesNotMakeTheNextMissIt(string leaver, string firstFrame, string secondFrame)
    {
        var all = new[] { Make("A"), Make("B"), Make("C") };
        var leaving = all.Single(t => t.Name == leaver);
        leaving.OnTick = t => t.Enabled = false;
        Assert.Equal(firstFrame, Frame());
        Assert.Equal(secondFrame, Frame());
    }

    [Fact]
    public void RemovingAnEarlierMemberDuringATickKeepsTheWalkInStep()
    {
        var a = Make("A");
        var b = Make("B");
        Make("C");
        // A has already been ticked when B removes it, so C slides back one place, and a walk that
        // simply moved on would skip it.
        b.OnTick = _ => a.Enabled = false;
        Assert.Equal("A B C", Frame());
        Assert.Equal("B C", Frame());
    }

    [Fact]
    public void MemberAddedDuringATickIsTickedInTheSamePass()
    {
        var a = Make("A");
        Ticked? late = null;
        // The null check makes L once; otherwise later ticks of A would add more.
        a.OnTick = _ => { if (late is null) late = Make("L"); };
        Assert.Equal("A L", Frame());
    }

    [Fact]
    public void WithoutAManagerATickableWarnsAndStaysUnregistered()
    {
        EngineObject.DestroyImmediate(TickManager.Instance!.GameObject);
        Assert.Null(TickManager.InstanceOrNull);

        var lonely = Make("lonely");
        Assert.False(lonely.isAdded);
        Assert.True(Log.Contains("No TickManager exists: lonely is not ticked.", LogLevel.Warning));
        // Disabling a member that was never registered must not throw.
        lonely.Enabled = false;
        Assert.Equal("", Frame());
    }
}

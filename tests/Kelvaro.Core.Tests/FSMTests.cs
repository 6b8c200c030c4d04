/*
 * Records what a state machine does as text and compares it with the expected sequence. Test
 * actions append "label.hook" to one shared list, so the joined list shows which hooks ran and in
 * what order across states. The constructor wires two states and three transitions but does not
 * start the machine; a test enters a state through Start or ChangeToState before events can move
 * it. xUnit builds a new instance for each test case, so a trace does not leak from one to the
 * next.
 */
using Kelvaro.Core.Runtime.FSM;
using Pinfall.Engine;

namespace Kelvaro.Core.Tests;

/// <summary>Writes each hook it runs into a shared trace; optionally sends an event from one hook.</summary>
public sealed class FSMTestAction : FSMAction
{
    private readonly string label;
    private readonly List<string> trace;
    public StateActionType? SendOn;
    public int SendEventId;

    public FSMTestAction(FSMState owner, string label, List<string> trace) : base(owner)
    {
        this.label = label;
        this.trace = trace;
    }

    private void Hit(StateActionType type, string hook)
    {
        trace.Add(label + "." + hook);
        // The entry is written before the event goes out, so the hook that causes a transition
        // appears ahead of the exits it triggers. SendOn is null unless set, and null matches no
        // hook type, so a plain action only records.
        if (SendOn == type) GetOwner().SendEvent(SendEventId);
    }

    public override void OnEnter() => Hit(StateActionType.OnEnter, "enter");
    public override void OnExit() => Hit(StateActionType.OnExit, "exit");
    public override void OnUpdate(float dt) => Hit(StateActionType.OnUpdate, "update");
    public override void OnFixUpdate(float dt) => Hit(StateActionType.OnFixUpdate, "fixed");
    public override void OnDestroy() => Hit(StateActionType.OnDestroy, "destroy");
    public override string ToString() => label;
}

public class FSMTests : EngineTest
{
    private const int Go = 10, Back = 11, Stay = 12;
    private readonly List<string> trace = new();
    private readonly FSM fsm = new("test");
    private readonly FSMState one, two;

    public FSMTests()
    {
        one = fsm.AddState(1)!;
        two = fsm.AddState(2)!;
        one.AddTransition(Go, two);
        two.AddTransition(Back, one);
        two.AddTransition(Stay, two);
        // The objects need no variable: passing the owner to the base constructor registers them
        // with the state. Creation order is run order, so 1a comes before 1b.
        new FSMTestAction(one, "1a", trace);
        new FSMTestAction(one, "1b", trace);
        new FSMTestAction(two, "2a", trace);
    }

    /// <summary>
    /// For { Go, Stay }, Go leaves state 1 for 2, then Stay leads from 2 to itself: 2a exits and
    /// enters again, and the previous state becomes 2. Back has no transition from state 1, so that
    /// row changes nothing. A previous state of 0 means there was none.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "1a.enter 1b.enter", 1, 0)]
    [InlineData(new[] { Go }, "1a.enter 1b.enter 1a.exit 1b.exit 2a.enter", 2, 1)]
    [InlineData(new[] { Go, Back }, "1a.enter 1b.enter 1a.exit 1b.exit 2a.enter 2a.exit 1a.enter 1b.enter", 1, 2)]
    [InlineData(new[] { Go, Stay }, "1a.enter 1b.enter 1a.exit 1b.exit 2a.enter 2a.exit 2a.enter", 2, 2)]
    [InlineData(new[] { Back }, "1a.enter 1b.enter", 1, 0)]
    public void EventsExitTheCurrentStateThenEnterTheDestination(int[] events, string expected, int current, int previous)
    {
        fsm.Start(1);
        foreach (int e in events) fsm.SendEvent(e);
        Assert.Equal(expected, string.Join(" ", trace));
        Assert.Equal((current, previous), (fsm.GetCurrentState(), fsm.GetPreviousState()));
    }

    [Fact]
    public void UpdateFixedAndDestroyRunTheCurrentStatesActions()
    {
        fsm.Update(0.1f);
        fsm.Start(1);
        trace.Clear();
        fsm.Update(0.1f);
        fsm.FixUpdate(0.02f);
        // Destroy runs the destroy hooks without any exit hook, and the current state stays 1.
        fsm.Destroy();
        Assert.Equal("1a.update 1b.update 1a.fixed 1b.fixed 1a.destroy 1b.destroy", string.Join(" ", trace));
        Assert.Equal(1, fsm.GetCurrentState());
    }

    [Fact]
    public void AnActionThatChangesStateCutsOffTheRestOfItsState()
    {
        var three = fsm.AddState(3)!;
        // 3a sends Go while state 3 is still entering. The transition runs inside that call, so 3b
        // and 3c get an exit without an enter, and their enters are skipped afterwards.
        var first = new FSMTestAction(three, "3a", trace) { SendOn = StateActionType.OnEnter, SendEventId = Go };
        new FSMTestAction(three, "3b", trace);
        new FSMTestAction(three, "3c", trace);
        three.AddTransition(Go, two);

        fsm.ChangeToState(three);
        Assert.Equal("3a.enter 3a.exit 3b.exit 3c.exit 2a.enter", string.Join(" ", trace));
        Assert.Equal(2, fsm.GetCurrentState());
        Assert.Equal(3, fsm.GetPreviousState());
        Assert.Same(three, first.GetOwner());
    }

    [Fact]
    public void MisuseIsLoggedAndIgnored()
    {
        Assert.Null(fsm.AddState(1));
        Assert.True(Log.Contains("The FSM already contains: 1", LogLevel.Warning));

        fsm.Start(7);
        Assert.True(Log.Contains("The FSM doesn't contain: 7", LogLevel.Warning));
        Assert.Equal(0, fsm.GetCurrentState());

        // The failed Start left no current state, so the event has nothing to resolve against.
        fsm.SendEvent(Go);
        Assert.True(Log.Contains("The FSM has no current state for event 10", LogLevel.Warning));
        Assert.Equal(0, fsm.GetCurrentState());
        Assert.Null(fsm.ResolveTransition(Go));
        Assert.Empty(trace);

        fsm.Start(1);
        fsm.SendEvent(99);
        Assert.True(Log.Contains("The current state has no transition for event 99", LogLevel.Warning));
        Assert.Equal(1, fsm.GetCurrentState());

        // The first transition for an event wins: the duplicate is logged as an error and Go still
        // leads to two.
        one.AddTransition(Go, one);
        Assert.True(Log.Contains("state 1 already contains transition for 10", LogLevel.Error));
        Assert.Same(two, one.GetTransition(Go));
    }

    [Fact]
    public void ActionsAreAddedOnceAndForeignOnesWithAWarning()
    {
        var action = one.GetActions()[0];
        one.AddAction(action);
        Assert.True(Log.Contains("This state already contains 1a", LogLevel.Warning));
        Assert.Equal(2, one.GetActions().Count);

        // Unlike a duplicate, an action owned by another state is added despite the warning.
        two.AddAction(action);
        Assert.True(Log.Contains("This state doesn't own 1a", LogLevel.Warning));
        Assert.Contains(action, two.GetActions());
    }
}

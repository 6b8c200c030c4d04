using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.FSM;

/// <summary>
/// An event-driven state machine: integer states, each with its actions and a map from integer
/// events to destination states. The owner drives it (Update, FixUpdate, SendEvent). Misuse is
/// logged and otherwise ignored; the machine throws nothing.
/// </summary>
public class FSM
{
    private readonly string name;
    private FSMState? currentState;
    private FSMState? previousState;
    private readonly Dictionary<int, FSMState> stateMap = new();

    public FSM(string name) => this.name = name;

    public string Name => name;

    /// <summary>Registers a new state; null (with a warning) when the id is taken, the registered state kept.</summary>
    public FSMState? AddState(int name)
    {
        if (stateMap.ContainsKey(name))
        {
            Log.Warning("The FSM already contains: " + name);
            return null;
        }
        var state = new FSMState(name, this);
        stateMap.Add(name, state);
        return state;
    }

    public void Start(int stateId)
    {
        if (!stateMap.TryGetValue(stateId, out var state))
        {
            Log.Warning("The FSM doesn't contain: " + stateId);
            return;
        }
        ChangeToState(state);
    }

    /// <summary>Exit actions of the current state, then the enter actions of <paramref name="state"/> (also when it is the current one).</summary>
    public void ChangeToState(FSMState state)
    {
        if (currentState is not null) ExitState(currentState);
        previousState = currentState;
        currentState = state;
        EnterState(state);
    }

    public void EnterState(FSMState state) => ProcessStateAction(state, StateActionType.OnEnter, 0f);

    public void ExitState(FSMState state) => ProcessStateAction(state, StateActionType.OnExit, 0f);

    public void Update(float dt)
    {
        if (currentState is not null) ProcessStateAction(currentState, StateActionType.OnUpdate, dt);
    }

    public void FixUpdate(float dt)
    {
        if (currentState is not null) ProcessStateAction(currentState, StateActionType.OnFixUpdate, dt);
    }

    /// <summary>Runs the current state's destroy actions; the machine itself stays as it is.</summary>
    public void Destroy()
    {
        if (currentState is not null) ProcessStateAction(currentState, StateActionType.OnDestroy, 0f);
    }

    public void SendEvent(int eventId)
    {
        if (currentState is null)
        {
            Log.Warning("The FSM has no current state for event " + eventId);
            return;
        }
        var destination = currentState.GetTransition(eventId);
        if (destination is null)
        {
            Log.Warning("The current state has no transition for event " + eventId);
            return;
        }
        ChangeToState(destination);
    }

    public FSMState? ResolveTransition(int eventId) => currentState?.GetTransition(eventId);

    public int GetCurrentState() => currentState?.GetId() ?? 0;

    public int GetPreviousState() => previousState?.GetId() ?? 0;

    /// <summary>
    /// Runs one hook of every action of <paramref name="state"/> in order, stopping as soon as an
    /// action moved the machine to another state: the rest belong to a state no longer current.
    /// </summary>
    public void ProcessStateAction(FSMState state, StateActionType type, float dt)
    {
        var actions = state.GetActions();
        if (actions.Count == 0) return;
        var running = currentState;
        for (int i = 0; i < actions.Count; i++)
        {
            if (!ReferenceEquals(currentState, running)) return;
            var action = actions[i];
            switch (type)
            {
                case StateActionType.OnEnter: action.OnEnter(); break;
                case StateActionType.OnExit: action.OnExit(); break;
                case StateActionType.OnUpdate: action.OnUpdate(dt); break;
                case StateActionType.OnFixUpdate: action.OnFixUpdate(dt); break;
                case StateActionType.OnDestroy: action.OnDestroy(); break;
            }
        }
    }
}

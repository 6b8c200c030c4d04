using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.FSM;

/// <summary>One state of an <see cref="FSM"/>: its actions in the order added and its transitions by event id.</summary>
public class FSMState
{
    private readonly int id;
    private readonly FSM owner;
    private readonly Dictionary<int, FSMState> transitionMap;
    private readonly List<FSMAction> actions;

    public FSMState(int id, FSM owner)
    {
        this.id = id;
        this.owner = owner;
        transitionMap = new Dictionary<int, FSMState>();
        actions = new List<FSMAction>();
    }

    /// <summary>Registers the transition for event <paramref name="id"/>; an event already mapped logs an error and keeps the old one.</summary>
    public void AddTransition(int id, FSMState destinationState)
    {
        if (transitionMap.ContainsKey(id))
        {
            Log.Error(string.Format("state {0} already contains transition for {1}", this.id, id));
            return;
        }
        transitionMap.Add(id, destinationState);
    }

    public FSMState? GetTransition(int eventId) => transitionMap.TryGetValue(eventId, out var state) ? state : null;

    /// <summary>Adds the action once; an action owned by another state is added all the same, with a warning.</summary>
    public void AddAction(FSMAction action)
    {
        if (actions.Contains(action))
        {
            Log.Warning("This state already contains " + action);
            return;
        }
        if (!ReferenceEquals(action.GetOwner(), this)) Log.Warning("This state doesn't own " + action);
        actions.Add(action);
    }

    public List<FSMAction> GetActions() => actions;

    public int GetId() => id;

    public void SendEvent(int eventId) => owner.SendEvent(eventId);
}

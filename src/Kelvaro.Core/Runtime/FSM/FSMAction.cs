namespace Kelvaro.Core.Runtime.FSM;

/// <summary>A behaviour of a state; it adds itself to its owner's actions when made. Every hook does nothing here.</summary>
public class FSMAction
{
    private readonly FSMState owner;

    public FSMAction(FSMState owner)
    {
        this.owner = owner;
        owner.AddAction(this);
    }

    public FSMState GetOwner() => owner;

    public virtual void OnEnter() { }

    public virtual void OnUpdate(float dt) { }

    public virtual void OnFixUpdate(float dt) { }

    public virtual void OnExit() { }

    public virtual void OnDestroy() { }
}

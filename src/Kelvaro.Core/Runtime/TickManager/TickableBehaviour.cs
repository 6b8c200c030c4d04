using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.TickManager;

/// <summary>
/// A component ticked by the <see cref="TickManager"/> while it is enabled. Derived classes do their
/// per-frame and per-step work in <see cref="OnTickableUpdated"/> and <see cref="OnTickableFixedUpdated"/>.
/// </summary>
public class TickableBehaviour : Behaviour, ITickable
{
    public bool isAdded;
    public int listIndex = -1;

    protected override void OnEnable() => OnTickableEnabled();

    protected override void OnDisable() => OnTickableDisabled();

    public virtual void SetListIndex(int index) => listIndex = index;

    public virtual int GetListIndex() => listIndex;

    public virtual void OnTickableDisabled()
    {
        if (!isAdded) return;
        // When the scene goes, the manager may have gone first, and its list with it.
        TickManager.InstanceOrNull?.RemoveTickable(this);
        isAdded = false;
    }

    /// <summary>Registers with the tick manager; without one in the scene it logs a warning and stays unticked.</summary>
    public virtual void OnTickableEnabled()
    {
        var manager = TickManager.InstanceOrNull;
        if (manager is null)
        {
            Log.Warning("No TickManager exists: " + Name + " is not ticked.");
            return;
        }
        manager.AddTickable(this);
        isAdded = true;
    }

    public virtual void OnTickableUpdated(float dt) { }

    public virtual void OnTickableFixedUpdated(float dt) { }

    /// <summary>The same id for every TickableBehaviour (one shared bucket) unless a derived class gives another.</summary>
    public virtual int GetId() => typeof(TickableBehaviour).GetHashCode();
}

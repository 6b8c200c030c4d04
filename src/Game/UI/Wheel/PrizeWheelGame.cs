using Pinfall.Engine;

/// <summary>
/// The base of a prize-wheel mini-game: it gathers the weighted slots that are active under its
/// rewards container, in order, and has the wheel lay them out. The start of a round is the
/// subclass's.
/// </summary>
public abstract class PrizeWheelGame : Behaviour
{
    /// <summary>Holds the slots, in slot order.</summary>
    public Transform? _RewardsContainer;

    /// <summary>Lay the wheel out when the component is enabled.</summary>
    public bool _SetupOnEnable = true;

    /// <summary>The slots gathered at the last set-up.</summary>
    public readonly List<PrizeWheelSlot> Slots = new();

    protected override void OnEnable()
    {
        if (_SetupOnEnable) SetupWheel();
    }

    /// <summary>Gathers the active slots and lays the wheel out.</summary>
    public void SetupWheel()
    {
        Slots.Clear();
        if (_RewardsContainer is not null)
            foreach (var child in _RewardsContainer.Children)
                if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<PrizeWheelSlot>() is { } slot) Slots.Add(slot);
        ApplyLayout();
    }

    protected abstract void ApplyLayout();
}

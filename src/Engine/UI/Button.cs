namespace Pinfall.Engine;

/// <summary>
/// A pressable control: <see cref="OnClick"/> runs when a press that went down on it is released over it.
/// <see cref="OnPress"/> and <see cref="OnPressCancelled"/> tell a listener when such a press starts and
/// when it ends without a click, for a button whose effect must be fixed at the moment it is pressed.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    private bool held;

    public Button() => PressedScale = 0.95f;

    public UIEvent OnClick { get; private set; } = new();

    /// <summary>Runs when a press goes down on the button while it can be pressed.</summary>
    public UIEvent OnPress { get; private set; } = new();

    /// <summary>
    /// Runs when a press that <see cref="OnPress"/> announced ends without a click: let go off the
    /// button, taken over by a drag, cancelled, or released after the button stopped taking presses.
    /// A button switched off while pressed says nothing.
    /// </summary>
    public UIEvent OnPressCancelled { get; private set; } = new();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        held = true;
        OnPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        if (!held) return;
        held = false;
        if (!(e.ClickFollows && IsInteractable())) OnPressCancelled.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    protected internal override void OnDisable()
    {
        held = false;
        base.OnDisable();
    }

    protected internal override void OnCloned(Component source)
    {
        OnClick = OnClick.Clone();
        OnPress = OnPress.Clone();
        OnPressCancelled = OnPressCancelled.Clone();
    }
}

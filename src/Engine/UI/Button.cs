namespace Pinfall.Engine;

/// <summary>A pressable control: <see cref="OnClick"/> runs when a press that went down on it is released over it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public Button() => PressedScale = 0.95f;

    public UIEvent OnClick { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    protected internal override void OnCloned(Component source) => OnClick = OnClick.Clone();
}

using Pinfall.Engine;

/// <summary>Keeps a kit switch's knob at the end of its track that matches the toggle's state.</summary>
public sealed class UiKitSwitch : Behaviour
{
    public Toggle? toggle;
    public RectTransform? knob;
    public float inset = 8f;

    protected override void LateUpdate() => Sync();

    public void Sync()
    {
        if (toggle is null || knob is null) return;
        bool on = toggle.IsOn;
        var a = new Vector2(on ? 1f : 0f, 0.5f);
        knob.AnchorMin = knob.AnchorMax = knob.Pivot = a;
        knob.AnchoredPosition = new Vector2(on ? -inset : inset, 0f);
    }
}

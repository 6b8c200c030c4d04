namespace Pinfall.Engine;

/// <summary>
/// Base of the pressable controls (button, toggle, slider): the interactable switch, and the look
/// of the target graphic: tinted while pressed, tinted and faded while not interactable (itself or
/// through a <see cref="CanvasGroup"/>), and squeezed to <see cref="PressedScale"/> while pressed.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? targetGraphic;
    private bool interactable = true;
    private RectTransform? squeezed;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) IsPressed = false;
            ApplyLook();
        }
    }

    /// <summary>The graphic that shows the states; the first graphic on this object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= GetComponent<Graphic>();
        set
        {
            if (targetGraphic is not null && targetGraphic != value) targetGraphic.tint = Color.White;
            targetGraphic = value;
            ApplyLook();
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Drawing scale while pressed (1 for none).</summary>
    public float PressedScale { get; set; } = 1f;

    /// <summary>A press that went down on this control is being held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself, enabled, active, and not switched off by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !Enabled || !GameObject.ActiveInHierarchy) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        IsPressed = false;
        ApplyLook();
    }

    /// <summary>Brings the target graphic's tint and scale up to date with the state.</summary>
    internal void ApplyLook()
    {
        bool can = IsInteractable();
        if (!can) IsPressed = false;
        var g = TargetGraphic;
        if (g is not null) g.tint = !can ? DisabledColor : IsPressed ? PressedColor : NormalColor;
        var rt = IsPressed && PressedScale != 1f ? GetComponent<RectTransform>() : null;
        if (squeezed is not null && squeezed != rt) squeezed.drawScale = 1f;
        squeezed = rt;
        if (rt is not null) rt.drawScale = PressedScale;
    }

    protected internal override void OnEnable()
    {
        UISystem.Register(this);
        ApplyLook();
    }

    protected internal override void OnDisable()
    {
        UISystem.Unregister(this);
        IsPressed = false;
        if (targetGraphic is not null) targetGraphic.tint = Color.White;
        if (squeezed is not null) { squeezed.drawScale = 1f; squeezed = null; }
    }
}

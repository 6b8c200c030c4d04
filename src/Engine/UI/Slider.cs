namespace Pinfall.Engine;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by pressing or dragging along the
/// track. <see cref="OnValueChanged"/> runs only when the value really changes. The fill rectangle
/// is stretched from the start of the track to the value and the handle is anchored at it; the
/// track is the handle's parent rectangle (else the fill's parent, else the slider's own).
/// </summary>
public class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float min;
    private float max = 1f;
    private float value;
    private bool wholeNumbers;

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float Min
    {
        get => min;
        set { min = value; Set(this.value, notify: true); }
    }

    public float Max
    {
        get => max;
        set { max = value; Set(this.value, notify: true); }
    }

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, notify: true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => Mathf.Approximately(min, max) ? 0f : Mathf.InverseLerp(min, max, value);
        set => Value = Mathf.Lerp(min, max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private float Clamp(float v)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        if (float.IsNaN(v)) v = lo;
        v = Mathf.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    /// <summary>Places the fill and handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        // In the y-down canvas, "bottom to top" grows from the high end of the axis like "right to left".
        float at = Reversed ? 1f - n : n;
        if (FillRect is not null)
        {
            var amin = FillRect.AnchorMin;
            var amax = FillRect.AnchorMax;
            if (FillRect.GameObject.GetComponent<Image>() is { Type: ImageType.Filled } filled)
            {
                filled.FillAmount = n;
                amin = SetAxis(amin, axis, 0f);
                amax = SetAxis(amax, axis, 1f);
            }
            else if (Reversed)
            {
                amin = SetAxis(amin, axis, at);
                amax = SetAxis(amax, axis, 1f);
            }
            else
            {
                amin = SetAxis(amin, axis, 0f);
                amax = SetAxis(amax, axis, at);
            }
            FillRect.AnchorMin = amin;
            FillRect.AnchorMax = amax;
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = SetAxis(HandleRect.AnchorMin, axis, at);
            HandleRect.AnchorMax = SetAxis(HandleRect.AnchorMax, axis, at);
        }
    }

    private static Vector2 SetAxis(Vector2 v, int axis, float x) => axis == 0 ? v with { X = x } : v with { Y = x };

    private RectTransform Track
        => HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform.Of(GameObject);

    /// <summary>Sets the value under a screen point.</summary>
    public void SetFromScreenPoint(Vector2 screen)
    {
        var track = Track;
        var local = track.ScreenToLocalPoint(screen);
        var r = track.LocalRect;
        if (r.IsEmpty || float.IsNaN(local.X)) return;
        var n = r.PointToNormalized(local);
        float t = Mathf.Clamp01(Vertical ? n.Y : n.X);
        if (Reversed) t = 1f - t;
        Value = Mathf.LerpUnclamped(min, max, t);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        e.UseDragThreshold = false;
        SetFromScreenPoint(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable()) return;
        SetFromScreenPoint(e.Position);
    }

    protected internal override void OnCloned(Component source) => OnValueChanged = OnValueChanged.Clone();
}

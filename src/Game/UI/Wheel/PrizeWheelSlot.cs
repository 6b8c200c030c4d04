using Pinfall.Engine;

/// <summary>
/// One slot of a prize wheel: its weight, its slice background, the separator at its leading edge
/// and its content (the reward's picture). The wheel lays the slot out; the slot raises its own
/// rewarded event when the wheel asks it to.
/// </summary>
public class PrizeWheelSlot : Behaviour
{
    /// <summary>Weight of the slot; sizes its slice when the wheel does not share slices equally.</summary>
    public float Probability = 1f;

    /// <summary>The slice, a radial fill from the slot's leading edge.</summary>
    public Image? background;

    public GameObject? separator;

    /// <summary>The slot's picture, turned to the middle of its slice.</summary>
    public RectTransform? content;

    /// <summary>Keep the content upright on screen while the disc turns.</summary>
    public bool keepUpright;

    /// <summary>Raised by <see cref="Reward"/>.</summary>
    public event Action<PrizeWheelSlot>? OnRewarded;

    /// <summary>Angle (degrees clockwise from the top, in the disc's frame) where the slice starts, and its size; set by the layout.</summary>
    public float StartAngle { get; internal set; }

    public float Slice { get; internal set; }

    public void Reward() => OnRewarded?.Invoke(this);

    /// <summary>Places the slot on the disc: turned to <paramref name="eulerZ"/>, its slice <paramref name="size"/> degrees wide.</summary>
    internal void Place(float eulerZ, float size)
    {
        Transform.LocalEulerAngles = new Vector3(0f, 0f, eulerZ);
        separator?.SetActive(true);
        if (background is not null) background.FillAmount = Mathf.Clamp01(size / 360f);
        if (content is not null) content.Transform.LocalEulerAngles = new Vector3(0f, 0f, -size * 0.5f);
    }

    /// <summary>Turns the content back so it stands upright on screen, given the disc's angle.</summary>
    internal void KeepUpright(float discAngle)
    {
        if (!keepUpright || content is null) return;
        float own = Transform.LocalEulerAngles.Z;
        content.Transform.LocalEulerAngles = new Vector3(0f, 0f, -(discAngle + own));
    }
}

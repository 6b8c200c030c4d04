namespace Pinfall.Engine;

/// <summary>One finger on the screen: the primary pointer while it is down.</summary>
public sealed class Finger
{
    public int Index { get; internal set; }

    /// <summary>Screen pixels of the game viewport, origin top-left.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    public bool IsDown { get; internal set; }
}

/// <summary>
/// Finger events over the pointer: down on the frame it is pressed, update on every frame it is held
/// (the press frame included), up on the frame it is released. Raised by the frame loop once the UI
/// has seen the pointer.
/// </summary>
public static class Fingers
{
    private static readonly Finger primary = new();

    public static event Action<Finger>? OnFingerDown;
    public static event Action<Finger>? OnFingerUpdate;
    public static event Action<Finger>? OnFingerUp;

    internal static void Raise(PointerFrame pointer)
    {
        primary.ScreenPosition = pointer.Position;
        if (pointer.Down)
        {
            primary.IsDown = true;
            OnFingerDown?.Invoke(primary);
        }
        if (primary.IsDown && (pointer.Held || pointer.Down)) OnFingerUpdate?.Invoke(primary);
        if (pointer.Up && primary.IsDown)
        {
            primary.IsDown = false;
            OnFingerUp?.Invoke(primary);
        }
    }

    internal static void Reset()
    {
        OnFingerDown = null;
        OnFingerUpdate = null;
        OnFingerUp = null;
        primary.IsDown = false;
    }
}

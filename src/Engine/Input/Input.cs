namespace Pinfall.Engine;

/// <summary>
/// The pointer of the current frame. The UI sees it first: when a press lands on an interactive
/// element, <see cref="ConsumedByUI"/> is set and world tap handlers should ignore it
/// (use <see cref="WorldPointerDown"/>).
/// </summary>
public static class Input
{
    public static PointerFrame Pointer { get; private set; }

    /// <summary>Pointer position in screen pixels (origin top-left).</summary>
    public static Vector2 MousePosition => Pointer.Position;

    /// <summary>Whether the UI took this frame's press (or the press that is still held).</summary>
    public static bool ConsumedByUI { get; internal set; }

    /// <summary>True on the frame the primary pointer went down.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && Pointer.Down;

    public static bool GetMouseButton(int button) => button == 0 && Pointer.Held;

    public static bool GetMouseButtonUp(int button) => button == 0 && Pointer.Up;

    /// <summary>A press this frame that the UI did not consume.</summary>
    public static bool WorldPointerDown => Pointer.Down && !ConsumedByUI;

    internal static void SetFrame(PointerFrame frame)
    {
        Pointer = frame;
        if (frame.Down) ConsumedByUI = false;
    }

    internal static void Reset()
    {
        Pointer = default;
        ConsumedByUI = false;
    }
}

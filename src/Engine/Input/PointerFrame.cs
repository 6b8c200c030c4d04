namespace Pinfall.Engine;

/// <summary>The primary pointer as the host saw it this frame: screen pixels, origin top-left, y down.</summary>
public readonly record struct PointerFrame(bool Down, bool Held, bool Up, Vector2 Position)
{
    public static PointerFrame Idle(Vector2 position) => new(false, false, false, position);
}

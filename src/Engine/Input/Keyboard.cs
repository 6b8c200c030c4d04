namespace Pinfall.Engine;

/// <summary>The keys the game listens to; the host maps its own key codes onto these.</summary>
public enum Key { None, F1, Backquote, Escape, Enter, Backspace, Minus, Up, Down, Left, Right }

/// <summary>
/// The keyboard of the current frame: keys pressed in it and the characters typed in it. The host
/// feeds it before each frame (the window only while it has focus); tests feed it directly.
/// </summary>
public static class Keyboard
{
    private static readonly HashSet<Key> pressed = new();
    private static string typed = "";

    /// <summary>Characters typed this frame, in order.</summary>
    public static string Typed => typed;

    /// <summary>True on the frame <paramref name="key"/> went down.</summary>
    public static bool GetKeyDown(Key key) => pressed.Contains(key);

    /// <summary>Sets what the next frame sees; the previous frame's keys are dropped.</summary>
    public static void Feed(IEnumerable<Key> keysPressed, string charactersTyped)
    {
        pressed.Clear();
        foreach (var k in keysPressed) pressed.Add(k);
        typed = charactersTyped ?? "";
    }

    /// <summary>Nothing pressed, nothing typed.</summary>
    public static void Clear() => Feed(Array.Empty<Key>(), "");

    internal static void Reset() => Clear();
}

using Pinfall.Engine;
using Raylib_cs;

namespace Pinfall.Engine.Desktop;

/// <summary>Hands the window's keys of this frame to the engine's keyboard, only while the window has focus.</summary>
internal static class KeyboardFeed
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys =
    {
        (KeyboardKey.F1, Key.F1), (KeyboardKey.Grave, Key.Backquote), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
    };

    private static readonly List<Key> pressed = new();
    private static readonly System.Text.StringBuilder typed = new();

    public static void Read(bool focused)
    {
        pressed.Clear();
        typed.Clear();
        // Drain the window's character queue either way, so nothing typed while away arrives later.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (focused && c < 0x10000) typed.Append((char)c);
        if (focused)
            foreach (var (rl, key) in Keys)
                if (Raylib.IsKeyPressed(rl)) pressed.Add(key);
        Keyboard.Feed(pressed, typed.ToString());
    }
}

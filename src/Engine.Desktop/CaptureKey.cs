using Raylib_cs;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// F12 belongs to the game's own screenshots. Raylib also answers F12 (a screenshot, or a GIF with
/// Ctrl) by writing screenshotNNN.png into the working directory, and has no switch for that; it acts
/// only on a fresh press, seen right after it polls input at the end of a frame. So before every
/// frame is shown, the key is marked as already down: the poll then takes "down" as the previous
/// state and a real press is never fresh to Raylib. The game sees the press in Raylib's key queue,
/// which the marking does not touch.
/// </summary>
internal static unsafe class CaptureKey
{
    private const uint KeyDownEvent = 2;   // Raylib's automation event INPUT_KEY_DOWN

    /// <summary>Whether F12 went down since the last frame (drains Raylib's key queue; nothing else reads it).</summary>
    public static bool TakePress()
    {
        bool pressed = false;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            pressed |= key == (int)KeyboardKey.F12;
        return pressed;
    }

    /// <summary>Call right before <see cref="Raylib.EndDrawing"/>.</summary>
    public static void HoldBeforeEndDrawing()
    {
        var e = new AutomationEvent { Type = KeyDownEvent };
        e.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(e);
    }
}

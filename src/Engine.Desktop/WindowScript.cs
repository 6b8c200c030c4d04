using Raylib_cs;

namespace Pinfall.Engine.Desktop;

/// <summary>A scripted left click: at frame <see cref="Frame"/> the pointer goes to (X, Y) in window pixels and presses.</summary>
public readonly record struct ScriptedClick(int Frame, int X, int Y);

/// <summary>A scripted resize: at frame <see cref="Frame"/> the window is resized to <see cref="Width"/> x <see cref="Height"/>.</summary>
public readonly record struct ScriptedResize(int Frame, int Width, int Height);

/// <summary>
/// Plays a smoke run's scripted resizes and clicks. Clicks go into Raylib's own input state, so they
/// take the same road as the player's mouse: window position, letterbox mapping, UI hit testing (and,
/// as they do not come from the window, they are queued with the window's own presses and releases).
/// The button is held for two frames.
/// </summary>
internal sealed unsafe class WindowScript(IReadOnlyList<ScriptedClick> clicks, IReadOnlyList<ScriptedResize> resizes)
{
    private const int HeldFrames = 2;
    // Raylib's automation event types.
    private const uint ButtonUp = 5, ButtonDown = 6, Position = 7;

    public bool IsEmpty => clicks.Count == 0 && resizes.Count == 0;

    /// <summary>Call once per frame, before the pointer is read; <paramref name="frame"/> counts from 0.</summary>
    public void Play(int frame)
    {
        foreach (var resize in resizes)
        {
            if (frame != resize.Frame) continue;
            Raylib.SetWindowSize(resize.Width, resize.Height);
            Log.Info($"Scripted resize to {resize.Width}x{resize.Height} (frame {frame})");
        }
        foreach (var click in clicks)
        {
            if (frame == click.Frame)
            {
                Send(Position, click.X, click.Y);
                Send(ButtonDown, (int)MouseButton.Left, 0);
                if (MouseButtonFeed.Installed) MouseButtonFeed.Add(true);
                Log.Info($"Scripted click at {click.X},{click.Y} (frame {frame})");
            }
            else if (frame == click.Frame + HeldFrames)
            {
                Send(ButtonUp, (int)MouseButton.Left, 0);
                if (MouseButtonFeed.Installed) MouseButtonFeed.Add(false);
            }
        }
    }

    private static void Send(uint type, int a, int b)
    {
        var e = new AutomationEvent { Type = type };
        e.Params[0] = a;
        e.Params[1] = b;
        Raylib.PlayAutomationEvent(e);
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pinfall.Engine.Desktop;

/// <summary>When the window asks for 4x multisampling.</summary>
public enum MsaaMode
{
    /// <summary>On a graphics card, off on a software renderer (where it is the largest cost of a frame).</summary>
    Auto,
    On,
    Off,
}

/// <summary>
/// Opens the window with or without multisampling, in two steps: <see cref="OpenHidden"/> makes a
/// hidden window without multisampling (the window library's start, a good part of the process's
/// start-up, which the game's loading can overlap), <see cref="Show"/> then shows it. The renderer
/// is known only once a GL context exists, so with <see cref="MsaaMode.Auto"/> the hidden window is
/// shown on a software renderer, and on a graphics card (or with <see cref="MsaaMode.On"/>) a
/// multisampled window is opened in its place.
/// </summary>
internal static class GraphicsWindow
{
    private const uint GlRenderer = 0x1F01;
    // Raylib itself would block in the window's event wait while minimised, where no signal ends it;
    // the host's loop rests a minimised window instead (DesktopHost).
    private const ConfigFlags Common = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;

    /// <summary>The GL renderer's name, or "" when it cannot be read.</summary>
    public static string Renderer { get; private set; } = "";

    public static bool Multisampled { get; private set; }

    /// <summary>Whether <see cref="OpenHidden"/> has been called (and <see cref="Show"/> or <see cref="CloseHidden"/> not yet).</summary>
    public static bool Pending { get; private set; }

    private static bool hiddenReady;

    /// <summary>
    /// Opens the window hidden; false when it could not be opened. Logs nothing, touches nothing of
    /// the engine, so the game may load on another thread meanwhile.
    /// </summary>
    public static bool OpenHidden(int width, int height, string title)
    {
        Raylib.SetConfigFlags(Common | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
        Pending = true;
        hiddenReady = Raylib.IsWindowReady();
        if (hiddenReady) Renderer = ReadRenderer();
        return hiddenReady;
    }

    /// <summary>Closes the hidden window unseen (the game could not start).</summary>
    public static void CloseHidden()
    {
        if (!Pending) return;
        Pending = false;
        if (hiddenReady) Raylib.CloseWindow();
        hiddenReady = false;
    }

    /// <summary>Shows the window <see cref="OpenHidden"/> made, or a multisampled one in its place; false when there is none.</summary>
    public static bool Show(int width, int height, string title, MsaaMode mode)
    {
        Pending = false;
        if (!hiddenReady) return false;
        hiddenReady = false;
        if (mode == MsaaMode.Auto)
        {
            if (IsSoftware(Renderer))
            {
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                Multisampled = false;
                Log.Info($"Renderer: {Renderer} (software: multisampling off)");
                return true;
            }
            mode = MsaaMode.On;
        }
        if (mode == MsaaMode.Off)
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Multisampled = false;
            Log.Info($"Renderer: {Renderer} (multisampling off)");
            return true;
        }
        Raylib.CloseWindow();
        Raylib.SetConfigFlags(Common | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return false;
        Renderer = ReadRenderer();
        Multisampled = true;
        Log.Info($"Renderer: {Renderer} (multisampling on)");
        return true;
    }

    /// <summary>Whether a GL renderer name is one of the software rasterisers.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var name in new[] { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe", "gdi generic" })
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static unsafe string ReadRenderer()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
            var text = ((delegate* unmanaged<uint, nint>)fn)(GlRenderer);
            if (text != 0) return Marshal.PtrToStringUTF8(text) ?? "";
        }
        return "";
    }
}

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
/// Opens the window with or without multisampling. The renderer is known only once a GL context
/// exists, so <see cref="MsaaMode.Auto"/> opens a hidden window first, reads the renderer's name,
/// and either shows that window (software renderer) or opens a multisampled one in its place.
/// </summary>
internal static class GraphicsWindow
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The GL renderer's name, or "" when it cannot be read.</summary>
    public static string Renderer { get; private set; } = "";

    public static bool Multisampled { get; private set; }

    public static bool Open(int width, int height, string title, MsaaMode mode)
    {
        const ConfigFlags common = ConfigFlags.ResizableWindow;
        if (mode == MsaaMode.Auto)
        {
            Raylib.SetConfigFlags(common | ConfigFlags.HiddenWindow);
            Raylib.InitWindow(width, height, title);
            if (!Raylib.IsWindowReady()) return false;
            Renderer = ReadRenderer();
            if (IsSoftware(Renderer))
            {
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                Multisampled = false;
                Log.Info($"Renderer: {Renderer} (software: multisampling off)");
                return true;
            }
            Raylib.CloseWindow();
            mode = MsaaMode.On;
        }
        Raylib.SetConfigFlags(mode == MsaaMode.On ? common | ConfigFlags.Msaa4xHint : common);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return false;
        Renderer = ReadRenderer();
        Multisampled = mode == MsaaMode.On;
        Log.Info($"Renderer: {Renderer} (multisampling {(Multisampled ? "on" : "off")})");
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

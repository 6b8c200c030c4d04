using System.Runtime.InteropServices;

namespace Pinfall.Engine.Desktop;

/// <summary>Clearing the depth buffer alone, which Raylib offers only together with the colour.</summary>
internal static unsafe class GlDepth
{
    private const uint DepthBufferBit = 0x100;
    private static delegate* unmanaged<uint, void> clear;
    private static bool looked;

    /// <summary>Clears the depth buffer inside the scissor rectangle; false when the call could not be found.</summary>
    public static bool Clear()
    {
        if (!looked)
        {
            looked = true;
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                {
                    clear = (delegate* unmanaged<uint, void>)fn;
                    break;
                }
        }
        if (clear == null) return false;
        clear(DepthBufferBit);
        return true;
    }
}

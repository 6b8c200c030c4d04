namespace Pinfall.Engine.Desktop;

/// <summary>
/// The draw calls and triangles of the frame being drawn, counted where the backend issues them.
/// The UI goes through Raylib's batch, which makes one draw call of each run of vertices that share
/// a texture and a primitive mode, and flushes at every change of clip or shader: <see cref="Use"/>
/// and <see cref="Flush"/> follow those rules, so the count is what the driver receives.
/// </summary>
internal static class DrawCounts
{
    private const uint None = uint.MaxValue;
    private static uint texture = None;

    public static int Calls { get; private set; }
    public static int SceneCalls { get; private set; }
    public static long SceneTriangles { get; private set; }
    public static long UiTriangles { get; private set; }

    public static void BeginFrame()
    {
        Calls = SceneCalls = 0;
        SceneTriangles = UiTriangles = 0;
        texture = None;
    }

    /// <summary>One mesh drawn on its own (a draw call of its own, outside the batch).</summary>
    public static void Mesh(int triangles)
    {
        Calls++;
        SceneCalls++;
        SceneTriangles += triangles;
    }

    /// <summary><paramref name="quads"/> quads go into the batch with <paramref name="textureId"/>.</summary>
    public static void Use(uint textureId, int quads)
    {
        if (textureId != texture) { Calls++; texture = textureId; }
        UiTriangles += quads * 2L;
    }

    /// <summary>The batch was drawn and emptied (a clip or shader change, a 3D pass).</summary>
    public static void Flush() => texture = None;
}

namespace Pinfall.Engine.Desktop;

/// <summary>How the desktop window runs.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Pinfall";

    /// <summary>Window size at start, in pixels.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Render this many frames, then close as if the player had (for smoke runs); null runs until closed.</summary>
    public int? SmokeFrames { get; init; }

    /// <summary>
    /// Where a screenshot goes: written after the last smoke frame (the whole window, letterbox
    /// included), and on F12 during play (the game area). Without it, F12 writes into <see cref="ScreenshotDirectory"/>.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    public string? ScreenshotDirectory { get; init; }

    /// <summary>Clicks played into the window as if by the player (for smoke runs); frames count from 0.</summary>
    public IReadOnlyList<ScriptedClick> Clicks { get; init; } = [];

    /// <summary>Window resizes played as if by the player (for smoke runs); frames count from 0.</summary>
    public IReadOnlyList<ScriptedResize> Resizes { get; init; } = [];

    /// <summary>Multisampling: on a graphics card, or always, or never.</summary>
    public MsaaMode Msaa { get; init; } = MsaaMode.Auto;

    /// <summary>Where to write the frame times when the window closes (a developer option); null records none.</summary>
    public string? FrameStatsPath { get; init; }

    /// <summary>
    /// Where to write the work of every frame when the window closes (fragments shaded, draw calls,
    /// triangles; a developer option); null counts nothing.
    /// </summary>
    public string? DrawStatsPath { get; init; }

    /// <summary>
    /// Replaces the pointer each frame (benchmarks that play by script); given the pointer read from
    /// the window. Null uses the window's pointer.
    /// </summary>
    public Func<PointerFrame, PointerFrame>? PointerScript { get; init; }

    /// <summary>Called after each frame has been swapped onto the screen, with the number of frames shown so far.</summary>
    public Action<int>? FrameShown { get; init; }
}

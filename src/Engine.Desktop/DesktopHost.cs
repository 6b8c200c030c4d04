using Raylib_cs;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// The desktop window: runs the engine's frame loop, draws the scene and the UI into a portrait
/// area letterboxed in the window, feeds the pointer, plays sounds and saves screenshots.
/// Boot the engine and load the first scene before <see cref="Run"/>.
/// </summary>
public static class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitNoDisplay = 3;

    private const int MinWidth = 180, MinHeight = 320;

    /// <summary>How long the loop sleeps between looks at the events of a window that cannot be seen.</summary>
    private const int RestMilliseconds = 50;

    private static readonly Color Letterbox = new(0.05f, 0.05f, 0.07f);

    /// <summary>The largest window side accepted when the display's size cannot be asked.</summary>
    public const int MaxWindowSide = 8192;

    private const string VirtualScreenHint = "Start it from a desktop session, or under a virtual screen, for example from the source folder: "
        + "xvfb-run -a dotnet run --project src/Pinfall -c Release";

    /// <summary>
    /// Whether a graphical display is there to open a window on: DISPLAY names an X server (and a
    /// screen of it) that answers, or WAYLAND_DISPLAY is set; if not, <paramref name="message"/> says what to do.
    /// </summary>
    public static bool HasDisplay(out string message)
    {
        message = "";
        DisplaySize = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(x))
        {
            if (X11Display.TryOpen(x, out var size) != false)
            {
                DisplaySize = size;
                return true;
            }
            message = $"Pinfall needs a graphical display, but the display '{x}' that DISPLAY names cannot be opened "
                + "(no X server answers there, or it has no such screen). " + VirtualScreenHint;
            return false;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        message = "Pinfall needs a graphical display, but neither DISPLAY nor WAYLAND_DISPLAY is set. " + VirtualScreenHint;
        return false;
    }

    /// <summary>The size of the screen found by <see cref="HasDisplay"/>, when it could be asked.</summary>
    public static (int Width, int Height)? DisplaySize { get; private set; }

    /// <summary>The largest window this display can show: its screen's size, else <see cref="MaxWindowSide"/> on each side.</summary>
    public static (int Width, int Height) LargestWindow
        => DisplaySize is var (w, h) ? (Math.Min(w, MaxWindowSide), Math.Min(h, MaxWindowSide)) : (MaxWindowSide, MaxWindowSide);

    /// <summary>
    /// Opens the window hidden, before the game has loaded: the window library's start is a good part
    /// of the process's, and needs nothing of the game, so the game may load on another thread
    /// meanwhile (this touches nothing of the engine and logs nothing). Call <see cref="HasDisplay"/>
    /// first; then <see cref="Run"/> with the same size shows the window, or <see cref="CloseHidden"/>
    /// closes it unseen when the game cannot start. False when no window could be opened (<see cref="Run"/> says so).
    /// </summary>
    public static bool OpenHidden(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool opened = GraphicsWindow.OpenHidden(Math.Max(MinWidth, width), Math.Max(MinHeight, height), title);
        X11Display.Release();
        // The audio device needs no window and no game either.
        if (opened) early = new SoundPlayer();
        return opened;
    }

    private static SoundPlayer? early;

    /// <summary>
    /// Shows a small window with <paramref name="heading"/> and <paramref name="body"/> for
    /// <paramref name="seconds"/>, or until the player closes it (its close button, Esc, Enter or a
    /// click); with <paramref name="frames"/>, for that many frames instead, then a screenshot of it to
    /// <paramref name="screenshotPath"/> when one is given. For a start that ends before the game opens:
    /// call <see cref="HasDisplay"/> first, and nothing of the engine is needed. Writes nothing else.
    /// </summary>
    public static void ShowNotice(string title, string heading, string body, double seconds, int? frames = null, string? screenshotPath = null)
        => NoticeWindow.Show(title, heading, body, seconds, frames, screenshotPath);

    /// <summary>Closes the window <see cref="OpenHidden"/> opened, without ever showing it.</summary>
    public static void CloseHidden()
    {
        early?.Dispose();
        early = null;
        GraphicsWindow.CloseHidden();
    }

    /// <summary>Opens the window (or shows the one <see cref="OpenHidden"/> opened) and runs frames until it is closed, the game quits or the smoke frames are done.</summary>
    public static int Run(DesktopHostOptions options)
    {
        int width = Math.Max(MinWidth, options.Width), height = Math.Max(MinHeight, options.Height);
        if (!GraphicsWindow.Pending)
        {
            if (!HasDisplay(out var message))
            {
                Log.Print(message);
                return ExitNoDisplay;
            }
            OpenHidden(width, height, options.Title);
        }
        bool opened = GraphicsWindow.Show(width, height, options.Title, options.Msaa);
        if (!opened)
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            Log.Print($"Pinfall could not open a window on display '{display}' (no OpenGL 3.3 there?).");
            early?.Dispose();
            early = null;
            return ExitNoDisplay;
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        MouseButtonFeed.Install();

        SceneRenderer? renderer = null;
        SoundPlayer? sound = null;
        int exit = ExitOk;
        try
        {
            renderer = new SceneRenderer();
            sound = early ?? new SoundPlayer();
            early = null;
            sound.ReportIfSilent();
            exit = Loop(options, renderer, sound);
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an error: {e.GetType().Name}: {e.Message}", e);
            exit = ExitFailed;
        }
        finally
        {
            try { Engine.Shutdown(); }
            catch (Exception e) { Log.Error($"Error while shutting down: {e.GetType().Name}: {e.Message}", e); exit = ExitFailed; }
            sound?.Dispose();
            renderer?.Dispose();
            TextureCache.UnloadAll();
            UiFonts.UnloadAll();
            Raylib.CloseWindow();
        }
        return exit;
    }

    private static int Loop(DesktopHostOptions options, SceneRenderer renderer, SoundPlayer sound)
    {
        int frames = 0;
        var stats = options.FrameStatsPath is null ? null : new FrameStats();
        var work = options.DrawStatsPath is null ? null : new DrawStats();
        using var gpu = work is null ? null : new GpuCounters();
        if (gpu is { Available: false }) Log.Warning("This graphics driver does not count fragments: the work file gives draw calls and triangles only.");
        // The frame-rate cap is kept here rather than by Raylib, so that a frame's time can be read
        // without the wait that follows it.
        Raylib.SetTargetFPS(0);
        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        int frameErrors = 0;
        bool wasFocused = false;
        bool reportedFocus = true;
        var script = new WindowScript(options.Clicks, options.Resizes);
        var gcBefore = RuntimeReading.Now();
        bool resting = false, restCounted = false;
        float lengthBeforeRest = 0f;

        while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            // A window that has never had focus (a virtual screen without a window manager) is not
            // a player leaving the game; losing it, or being minimised, is.
            bool focused = Raylib.IsWindowFocused();
            wasFocused |= focused;
            bool active = !Raylib.IsWindowMinimized() && (focused || !wasFocused);
            if (active != reportedFocus)
            {
                reportedFocus = active;
                Log.Info(active ? "Window active again" : "Window inactive (focus lost or minimised)");
                Engine.SetFocus(active);
            }

            // A window the player cannot see (minimised, hidden) draws nothing and runs no frames: the game
            // stands where the focus rule paused it, and the loop only looks for the window's events now and
            // then, so that it shows again, closes or quits within a rest of it being asked.
            if (Raylib.IsWindowMinimized() || Raylib.IsWindowHidden())
            {
                if (!resting)
                {
                    lengthBeforeRest = Raylib.GetFrameTime();
                    sound.Rest();
                }
                resting = true;
                Thread.Sleep(RestMilliseconds);
                Raylib.PollInputEvents();
                frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
                continue;
            }

            if (!script.IsEmpty) script.Play(frames);

            // The game area is fitted to the framebuffer (render pixels); the pointer comes in window
            // coordinates and is scaled to match where the two differ (high-density screens).
            int renderWidth = Raylib.GetRenderWidth(), renderHeight = Raylib.GetRenderHeight();
            var vp = Viewport.Fit(renderWidth, renderHeight);
            Screen.SetSize(vp.Width, vp.Height);
            bool capture = CaptureKey.TakePress();

            // Each press and release the window reported since the last frame reaches the game in a frame
            // of its own, in order and at its own position (Raylib alone samples the button once per frame).
            var pixelScale = new Vector2(
                renderWidth / (float)Math.Max(1, Raylib.GetScreenWidth()),
                renderHeight / (float)Math.Max(1, Raylib.GetScreenHeight()));
            var pointer = MouseButtonFeed.Installed
                ? MouseButtonFeed.Edges.Next(Raylib.GetMousePosition())
                : new PointerFrame(
                    Raylib.IsMouseButtonPressed(MouseButton.Left),
                    Raylib.IsMouseButtonDown(MouseButton.Left),
                    Raylib.IsMouseButtonReleased(MouseButton.Left),
                    Raylib.GetMousePosition());
            pointer = pointer with { Position = vp.ToViewport(pointer.Position * pixelScale) };
            if (options.PointerScript is not null) pointer = options.PointerScript(pointer);

            KeyboardFeed.Read(reportedFocus);
            // Raylib counts a rest into the length of the second frame after it: that frame is given the
            // length of the last one before the rest, so the game goes on from where it stood.
            float delta = Raylib.GetFrameTime();
            if (resting)
            {
                (resting, restCounted) = (false, true);
                sound.Wake();
            }
            else if (restCounted) (restCounted, delta) = (false, lengthBeforeRest);
            long updateStart = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                Engine.Frame(delta, pointer);
            }
            catch (Exception e) when (options.SmokeFrames is null)
            {
                // In play an error in one frame should not end the game; smoke runs fail on it.
                if (++frameErrors <= 20) Log.Error($"Error in frame {Time.FrameCount}: {e.GetType().Name}: {e.Message}", e);
            }
            sound.PlayQueued();
            long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();

            Raylib.BeginDrawing();
            DrawCounts.BeginFrame();
            gpu?.Begin();
            Raylib.ClearBackground(SceneRenderer.ToRl(Letterbox));
            // A screen that hides the whole game area (the home screen) leaves the 3D scene unseen: it is
            // not drawn. Otherwise the UI's opaque images go into the depth buffer first, nearer than the
            // scene, so that the scene under a panel or a button is not shaded; then the scene, then the
            // rest of the UI over it.
            bool covered = UiPainter.Prepare();
            if (!covered) renderer.ClearBackground(vp);
            UiPainter.DrawOpaque(vp.AsVector4);
            if (!covered) renderer.Draw(vp);
            UiPainter.Draw(vp.AsVector4);
            OverlayPainter.Draw(vp);
            if (work is not null)
            {
                Rlgl.DrawRenderBatchActive();
                gpu!.End();
                work.Add(DrawCounts.Calls, DrawCounts.SceneCalls, DrawCounts.SceneTriangles, vp.Width * vp.Height);
                if (gpu.TryReadOldest(out var counts)) work.AddGpu(counts);
            }
            frames++;
            bool last = options.SmokeFrames is int n && frames >= n;
            if (last && options.ScreenshotPath is not null) Screenshot.Save(options.ScreenshotPath, null);
            else if (capture) Screenshot.Save(options.ScreenshotPath ?? NextScreenshotPath(options), vp);
            if (requestedShot is { } requested)
            {
                requestedShot = null;
                Screenshot.Save(requested, vp);
            }
            CaptureKey.HoldBeforeEndDrawing();
            long swapStart = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            options.FrameShown?.Invoke(frames);
            long frameEnd = System.Diagnostics.Stopwatch.GetTimestamp();
            double ms = Milliseconds(frameStart, frameEnd);
            if (stats is not null)
            {
                var gc = RuntimeReading.Now();
                stats.Add(new FrameStats.Frame(ms, Milliseconds(updateStart, drawStart), Milliseconds(drawStart, swapStart), Milliseconds(swapStart, frameEnd),
                    Time.FixedStepsLastFrame, gc.Allocated - gcBefore.Allocated, gc.Gen0 - gcBefore.Gen0, gc.Gen1 - gcBefore.Gen1, gc.Gen2 - gcBefore.Gen2,
                    (gc.Paused - gcBefore.Paused).TotalMilliseconds, gc.Jitted - gcBefore.Jitted, (gc.JitTime - gcBefore.JitTime).TotalMilliseconds));
                gcBefore = gc;
            }
            int fps = Time.TargetFrameRate;
            if (fps > 0 && ms < 1000.0 / fps) Raylib.WaitTime((1000.0 / fps - ms) / 1000.0);
            frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
            if (last) break;
        }
        if (work is not null)
        {
            foreach (var counts in gpu!.Drain()) work.AddGpu(counts);
            work.Write(options.DrawStatsPath!, GraphicsWindow.Renderer);
        }
        if (stats is not null)
            stats.Write(options.FrameStatsPath!, GraphicsWindow.Renderer + (GraphicsWindow.Multisampled ? ", 4x MSAA" : "") + (sound.SilentBecause is { } silent ? "; " + silent : ""));
        return ExitOk;
    }

    private static string? requestedShot;

    /// <summary>Saves the game area of the next frame drawn to <paramref name="path"/> (for developer tools run in the window).</summary>
    public static void SaveScreenshotOfNextFrame(string path) => requestedShot = path;

    private static double Milliseconds(long from, long to) => (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    /// <summary>The runtime's counters (collector and compiler), read at the end of each frame for the frame-times file.</summary>
    private readonly record struct RuntimeReading(long Allocated, int Gen0, int Gen1, int Gen2, TimeSpan Paused, int Jitted, TimeSpan JitTime)
    {
        public static RuntimeReading Now() => new(GC.GetAllocatedBytesForCurrentThread(), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2),
            GC.GetTotalPauseDuration(), (int)System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), System.Runtime.JitInfo.GetCompilationTime(currentThread: true));
    }

    private static string NextScreenshotPath(DesktopHostOptions options)
    {
        var dir = options.ScreenshotDirectory ?? Path.Combine(Application.DataPath, "screenshots");
        return Path.Combine(dir, $"pinfall-{Clock.Now:yyyyMMdd-HHmmss-fff}.png");
    }
}

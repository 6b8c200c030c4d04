using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// A small window with a heading and a few lines, for a start that cannot go on and must say so on
/// screen before the process ends. It closes by itself after a few seconds, or at once on its close
/// button, Esc, Enter, Space or a click. It needs nothing of the engine and writes nothing (but the
/// screenshot a smoke run asks for): the game's font when the content folder has a sound one, else
/// the window library's own.
/// </summary>
internal static class NoticeWindow
{
    private const int Width = 560, Margin = 28, HeadingSize = 26, BodySize = 19, FooterSize = 15;

    private static readonly RlColor Paper = new(255, 248, 236, 255);
    private static readonly RlColor Band = new(255, 160, 40, 255);
    private static readonly RlColor Ink = new(74, 44, 22, 255);
    private static readonly RlColor Soft = new(120, 96, 80, 255);

    public static void Show(string title, string heading, string body, double seconds, int? frames, string? screenshotPath)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until the text has been measured (the fonts need the window's context), then sized to it.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, 200, title);
        if (!Raylib.IsWindowReady()) return;
        var text = Fonts();
        try
        {
            var bodyLines = Wrap(body, Width - 2 * Margin, s => text.Measure(s, BodySize, false));
            int height = Margin + 10 + HeadingSize + 18 + bodyLines.Count * (BodySize + 8) + 10 + FooterSize + Margin;
            Raylib.SetWindowSize(Width, height);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            double until = Raylib.GetTime() + seconds;
            int drawn = 0;
            while (!Raylib.WindowShouldClose())
            {
                if (frames is null && (Raylib.GetTime() >= until || Dismissed())) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Paper);
                Raylib.DrawRectangle(0, 0, Width, 10, Band);
                float y = Margin + 10;
                text.Draw(heading, Margin, y, HeadingSize, true, Ink);
                y += HeadingSize + 18;
                foreach (var line in bodyLines)
                {
                    text.Draw(line, Margin, y, BodySize, false, Ink);
                    y += BodySize + 8;
                }
                y += 18 - 8;
                int left = Math.Max(1, (int)Math.Ceiling(until - Raylib.GetTime()));
                text.Draw(frames is null ? $"This window closes in {left} s, or at a click or Enter." : "This window closes by itself.", Margin, y, FooterSize, false, Soft);
                drawn++;
                bool last = frames is int n && drawn >= n;
                if (last && screenshotPath is not null)
                {
                    Rlgl.DrawRenderBatchActive();
                    Screenshot.Save(screenshotPath, null);
                }
                Raylib.EndDrawing();
                if (last) break;
            }
        }
        finally
        {
            text.Unload();
            Raylib.CloseWindow();
        }
    }

    private static bool Dismissed()
    {
        // The queue of pressed keys, not the keys' state: a key pressed and let go within one frame counts.
        bool key = false;
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            key |= k is KeyboardKey.Escape or KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space;
        return key || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left);
    }

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="width"/>, at spaces.</summary>
    private static List<string> Wrap(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var whole in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var word = whole;
                // A word wider than a line (a long folder path) is cut where the line is full.
                while (measure(word) > width && word.Length > 1)
                {
                    if (line.Length > 0) { lines.Add(line); line = ""; }
                    int fits = 1;
                    while (fits < word.Length - 1 && measure(word[..(fits + 1)]) <= width) fits++;
                    lines.Add(word[..fits]);
                    word = word[fits..];
                }
                var longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(longer) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = longer;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>Text through the game's fonts, or through the window library's own when they are not there or not sound.</summary>
    private sealed class Text(bool own)
    {
        public float Measure(string line, float size, bool bold)
            => own ? UiFonts.Get(bold, size).Measure(line, size) : Raylib.MeasureTextEx(Raylib.GetFontDefault(), line, size, size / 10f).X;

        public void Draw(string line, float x, float y, float size, bool bold, RlColor color)
        {
            if (own) UiFonts.Get(bold, size).Draw(line, new Vector2(x, y), size, Matrix3x2.Identity, color, 0f);
            else Raylib.DrawTextEx(Raylib.GetFontDefault(), line, new Vector2(x, y), size, size / 10f, color);
        }

        public void Unload()
        {
            if (own) UiFonts.UnloadAll();
        }
    }

    private static Text Fonts()
    {
        if (!ContentLoader.TryFindRoot(out _)) return new Text(false);
        try
        {
            TextMetrics.CheckFontFiles();
        }
        catch (ContentException) { return new Text(false); }
        bool there = File.Exists(ContentLoader.PathOf(Path.Combine("fonts", "DejaVuSans.ttf")))
            && File.Exists(ContentLoader.PathOf(Path.Combine("fonts", "DejaVuSans-Bold.ttf")));
        return new Text(there);
    }
}

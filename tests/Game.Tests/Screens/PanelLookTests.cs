using Kelvaro.UI;
using Pinfall.Engine;

namespace Game.Tests.Screens;

/// <summary>
/// Looks of every panel under the registry, whichever panels it holds: texts that fit their boxes
/// and dims that show each time. Panels added to the registry later are covered without a change here.
/// </summary>
public class PanelLookTests : TestGame
{
    public PanelLookTests() => UseScreens();

    /// <summary>Every panel under the registry, those built on first use included (built here).</summary>
    private static BaseUI[] Panels()
    {
        Ui.BuildAll();
        return Ui.GameObject.GetComponentsInChildren<BaseUI>(includeInactive: true).Where(p => p.uiPanel is not null).ToArray();
    }

    /// <summary>The words of a text, in order, as its author wrote them.</summary>
    private static string[] Words(string s) => s.Split(new[] { ' ', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void EveryTextOfEveryPanelFitsItsBoxAtTheReferenceSizeWithoutBreakingAWord()
    {
        BootScreens(mode: null);
        Assert.Equal(Canvas.DefaultReferenceResolution, RectTransform.Of(Ui.GameObject).Size);
        // From this level on the board HUD shows its booster buttons; hidden parts are laid out too.
        Profile.level = 5;
        Profile.level_soft = 5;
        var problems = new List<string>();
        var lines = new List<(string Line, Vector2 TopLeft)>();
        int texts = 0;
        foreach (var panel in Panels())
        {
            foreach (var text in panel.GameObject.GetComponentsInChildren<Text>(includeInactive: true))
            {
                if (string.IsNullOrWhiteSpace(text.Value)) continue;
                texts++;
                var box = text.RectTransform.LocalRect;
                text.Layout(box, lines, out float size);
                string where = $"{panel.GetType().Name}/{PathOf(text.Transform, panel.Transform)} \"{text.Value}\"";
                float width = lines.Max(l => TextMetrics.LineWidth(l.Line, size, text.Bold));
                float height = lines.Count * TextMetrics.LineHeight(size, text.LineSpacing);
                if (width > box.Width + 0.5f || height > box.Height + 0.5f)
                    problems.Add($"{where} is {width:0}x{height:0} at size {size:0.#} in a box of {box.Width:0}x{box.Height:0}");
                if (!Words(text.Value).SequenceEqual(lines.SelectMany(l => Words(l.Line))))
                    problems.Add($"{where} breaks inside a word: {string.Join(" / ", lines.Select(l => l.Line))}");
            }
        }
        Assert.True(texts > 10, "the panels hold texts");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void NoTextOrButtonOfAnyPanelLiesUnderTheBannerStrip()
    {
        BootScreens(mode: null);
        Profile.level = 5;
        Profile.level_soft = 5;
        // The banner strip runs across the bottom of the screen and takes the presses that land on it.
        float stripTop = Canvas.DefaultReferenceResolution.Y - BannerStripHeight;
        var problems = new List<string>();
        int looked = 0;
        foreach (var panel in Panels())
        {
            // Measured where it stands when open, its slide or pop over.
            panel.Show();
            StepSeconds(0.8f);
            var parts = panel.GameObject.GetComponentsInChildren<Text>(includeInactive: true).Where(t => !string.IsNullOrWhiteSpace(t.Value)).Cast<Component>()
                .Concat(panel.GameObject.GetComponentsInChildren<Selectable>(includeInactive: true));
            foreach (var part in parts)
            {
                looked++;
                var seen = SeenRect(RectTransform.Of(part.GameObject));
                // A clear press catcher over the whole screen (a menu's tap-outside) is no button in sight.
                if (seen is { } full && full.Height >= Canvas.DefaultReferenceResolution.Y - 0.5f && part is Button { TargetGraphic: { } g } && g.Color.A < 0.05f) continue;
                if (seen is { } r && r.Y + r.Height > stripTop + 0.5f)
                    problems.Add($"{panel.GetType().Name}/{PathOf(part.Transform, panel.Transform)} ({part.GetType().Name}) reaches {r.Y + r.Height:0} under the strip's top at {stripTop:0}");
            }
            panel.Hide();
            StepSeconds(0.8f);
        }
        Assert.True(looked > 50, "the panels hold texts and buttons");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The height of a banner strip on the reference canvas: a 50-point banner on a 1080-unit-wide screen.</summary>
    private const float BannerStripHeight = 150f;

    /// <summary>The part of a rect left in sight by the scroll views it sits in (canvas units), or null when they hide it all.</summary>
    private static Rect? SeenRect(RectTransform rt)
    {
        var r = Bounds(rt);
        for (var t = rt.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectMask>() is null) continue;
            var clip = Bounds(RectTransform.Of(t.GameObject));
            float x0 = MathF.Max(r.X, clip.X), y0 = MathF.Max(r.Y, clip.Y);
            float x1 = MathF.Min(r.X + r.Width, clip.X + clip.Width), y1 = MathF.Min(r.Y + r.Height, clip.Y + clip.Height);
            if (x1 <= x0 || y1 <= y0) return null;
            r = new Rect(x0, y0, x1 - x0, y1 - y0);
        }
        return r;
    }

    private static Rect Bounds(RectTransform rt)
    {
        var c = rt.GetCanvasCorners();
        float x0 = c.Min(p => p.X), y0 = c.Min(p => p.Y), x1 = c.Max(p => p.X), y1 = c.Max(p => p.Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    [Fact]
    public void EveryPanelWithADimShowsItEachTimeItOpens()
    {
        BootScreens(mode: null);
        var dimmed = Panels().Where(p => p.uiPanel!.useBackground).ToArray();
        Assert.Contains(Ui.WinPanel!, dimmed);
        Assert.Contains(Ui.WinSoftPanel!, dimmed);
        // Open and close them in turn, then two at once, so each background of the pool serves each panel.
        var rounds = Enumerable.Range(0, 3).SelectMany(_ => dimmed.Select(p => new[] { p }))
            .Append(dimmed.Take(2).ToArray());
        foreach (var open in rounds)
        {
            foreach (var p in open) p.Show();
            StepSeconds(0.6f);
            var drawn = UISystem.BuildDrawList();
            foreach (var p in open)
            {
                var bg = p.uiPanel!.bg;
                Assert.True(bg is not null, $"{p.GetType().Name} took no background");
                var item = drawn.FirstOrDefault(d => d.Graphic == bg!.bgImg);
                Assert.True(item.Graphic is not null && item.FinalColor.A > 0.3f,
                    $"{p.GetType().Name}'s dim is not drawn ({bg!.GameObject.Name}, alpha {(item.Graphic is null ? 0f : item.FinalColor.A):0.00})");
                Assert.True(bg!.canvas!.SortingOrder < p.uiPanel.Canvas.SortingOrder);
            }
            foreach (var p in open) p.Hide();
            StepSeconds(0.6f);
            Assert.DoesNotContain(UISystem.BuildDrawList(), d => d.Graphic is Image { } i && i.GetComponent<UIBackground>() is not null);
        }
    }

    private static string PathOf(Transform t, Transform root)
    {
        var names = new List<string>();
        for (var at = t; at is not null && at != root; at = at.Parent) names.Add(at.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}

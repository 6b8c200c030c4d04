using Pinfall.Engine;

namespace Game.Tests.Screens;

/// <summary>
/// The board's screws and holes as a player finds them: in every shipped level, at every TILT and TURN
/// the settings' sliders allow, with the HUD up and with each of its hints showing, every screw and
/// hole is inside the game area, nothing of the UI is drawn over one, and a press on one reaches the
/// board (a paid booster waits for exactly that press).
/// </summary>
public class BoardClearOfHudTests : TestGame
{
    public BoardClearOfHudTests() => UseScreens();

    /// <summary>The sliders' ends (-1 and 1) and points between, for TILT and for TURN.</summary>
    private static readonly float[] SliderPoints = { -1f, -0.6f, -0.3f, 0f, 0.3f, 0.6f, 1f };

    [Fact]
    public void EveryScrewAndHoleOfEveryShippedLevelIsInSightAndTappableAtEveryCameraSettingWithEachHintShown()
    {
        BootScreens();
        var gm = GameManager.Instance;
        // From the third level on the HUD shows its booster buttons, as it does for a player.
        Profile.level = 5;
        var levels = gm.LevelCollection.Levels.Select(p => (Path: p, Special: false))
            .Concat(gm.LevelCollection.LevelSpecial.Select(s => (Path: s.level, Special: true)))
            .Distinct().ToList();
        Assert.True(levels.Count >= 40, "the shipped levels are listed");
        var hud = Ui.InGamePanel!;
        var hints = new (string Name, GameObject? Hint)[] { ("no hint", null), ("the add-hole hint", hud.textTutorialAddBulong), ("the remove-screw hint", hud.textTutorialRemoveNail) };
        var problems = new List<string>();
        int points = 0;
        foreach (var (path, special) in levels)
        {
            var level = StartLevel(path, special);
            var camera = CameraController.Instance;
            foreach (var tilt in SliderPoints)
            foreach (var turn in SliderPoints)
            foreach (var (hintName, hint) in hints)
            {
                camera.ChangeX(tilt);
                camera.ChangeY(turn);
                var name = $"TILT {tilt:0.0} TURN {turn:0.0}, {hintName}";
                hud.ReSetAddBulong();
                hud.ReSetRemoveNail();
                hint?.SetActive(true);
                Step();
                var drawn = UISystem.BuildDrawList();
                var targets = level.Nails.Select((n, i) => ($"screw {i}", n.Transform.Position + new Vector3(0, 0, -0.05f), BoardLook.HeadRadius))
                    .Concat(level.Bulongs.Select((b, i) => ($"hole {i}", b.Transform.Position, BoardLook.HoleRadius)));
                foreach (var (what, centre, radius) in targets)
                    foreach (var at in OnScreen(centre, radius))
                    {
                        points++;
                        if (!(at.X >= 0 && at.X <= Screen.Width && at.Y >= 0 && at.Y <= Screen.Height))
                            problems.Add($"{path}, {name}: {what} at {at} is outside the game area");
                        else if (UISystem.Raycast(at) is { } taker)
                            problems.Add($"{path}, {name}: a press on {what} at {at} is taken by {PathOf(taker)}");
                        else if (Cover(drawn, at) is { } cover)
                            problems.Add($"{path}, {name}: {what} at {at} is drawn under {PathOf(cover)}");
                    }
            }
            hud.ReSetAddBulong();
            hud.ReSetRemoveNail();
            camera.ChangeX(0f);
            camera.ChangeY(0f);
        }
        Assert.True(points > 1000, "the screws and holes were looked at");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(40)));
    }

    private Level StartLevel(string path, bool special)
    {
        var gc = GameController.Instance;
        if (special) gc.CreateMap(new LevelSpecial { level = path });
        else
        {
            Profile.indexLevelData = 0;
            Profile.level = Math.Max(2, GameManager.Instance.LevelCollection.Levels.IndexOf(path));
            gc.CreateMap(null);
        }
        if (LevelPlayer.DeclineOffers()) Step(LevelPlayer.OfferFadeFrames);
        var level = gc.Level!;
        Assert.True(level != null, $"{path} was not built");
        Until(() => level!.IsBuilt, $"{path} built", 120);
        Step(HudSlideFrames);
        Assert.True(Ui.InGamePanel!.IsVisible(), "the HUD is up");
        return level!;
    }

    /// <summary>The centre of a round piece on screen and four points of its rim, a little inside it.</summary>
    private static IEnumerable<Vector2> OnScreen(Vector3 centre, float radius)
    {
        var cam = LevelPlayer.Camera;
        Vector2 Project(Vector3 p) { var s = cam.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }
        float r = radius * 0.8f;
        yield return Project(centre);
        yield return Project(centre + new Vector3(r, 0, 0));
        yield return Project(centre + new Vector3(-r, 0, 0));
        yield return Project(centre + new Vector3(0, r, 0));
        yield return Project(centre + new Vector3(0, -r, 0));
    }

    /// <summary>The topmost graphic drawn (not fully transparent) over a screen point, or null.</summary>
    private static Graphic? Cover(IReadOnlyList<UIDrawItem> drawn, Vector2 screen)
    {
        for (int i = drawn.Count - 1; i >= 0; i--)
        {
            var item = drawn[i];
            if (item.FinalColor.A < 0.05f || item.LocalRect.IsEmpty || !(item.ScaleFactor > 0f)) continue;
            var p = screen / item.ScaleFactor;
            if (item.HasClip && !item.Clip.Contains(p)) continue;
            if (!System.Numerics.Matrix3x2.Invert(item.LocalToCanvas, out var inv)) continue;
            if (item.LocalRect.Contains(Vector2.Transform(p, inv))) return item.Graphic;
        }
        return null;
    }

    private static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}

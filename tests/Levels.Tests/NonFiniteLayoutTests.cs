using Pinfall.Engine;

namespace Game.Tests.Board;

/// <summary>
/// A layout the level generator made whose play takes the physics step to a non-finite state
/// (Fixtures/nonfinite_layout.json: the layout and the moves the generator's player tapped before the
/// step failed). The game plays on: the body is put back where it last was finite, one error names
/// it, and no block ever holds a non-finite position or velocity.
/// </summary>
public class NonFiniteLayoutTests : TestGame
{
    private const string Path = "levels/board/_nonfinite_fixture.json";

    public NonFiniteLayoutTests() => UseBoard();

    private static LevelTemplateData Fixture()
    {
        var file = System.IO.Path.Combine(AppContext.BaseDirectory, "Fixtures", "nonfinite_layout.json");
        return ContentLoader.Parse<LevelTemplateData>(File.ReadAllText(file), "nonfinite_layout.json");
    }

    private static void AssertFinite(Level level, string when)
    {
        foreach (var b in level.Blocks)
        {
            if (b == null || b.rig == null) continue;
            var p = b.Transform.Position;
            var v = b.rig.Velocity;
            Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(v.X + v.Y + v.Z), $"{when}: {b.Name} at {p} moving {v}");
        }
    }

    [Fact]
    public void ALayoutWhoseStepGoesNonFiniteIsPlayedOnWithTheBodyPutBackAndOneErrorEach()
    {
        var d = Fixture();
        // Built and played as the generator tried it: a layout outside the collection, each move at rest.
        LevelTemplates.Register(Path, d);
        var player = new LevelPlayer();
        var level = player.Start(Path, special: false);
        for (int i = 0; i < d.solution.Count && level != null && !level.IsWon; i++)
        {
            player.Move(level, d.solution[i]);
            AssertFinite(level, $"after move {i + 1}");
        }
        player.StepSeconds(3f);
        if (level != null) AssertFinite(level, "3 s after the last move");

        var errors = Logged.Where(l => l.Contains("non-finite", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(errors);
        // Once per body, however many steps it went bad in.
        var named = errors.Select(e => e.Split('\'')[1]).ToList();
        Assert.Equal(named.Distinct().Count(), named.Count);
    }
}

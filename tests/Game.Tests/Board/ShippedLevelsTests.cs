using Pinfall.Engine;

namespace Game.Tests.Board;

public class ShippedLevelsTests : BoardGame
{
    [Fact]
    public void EveryShippedLevelIsWonByItsRecordedSolution()
    {
        var collection = GameManager.Instance!.LevelCollection;
        var levels = collection.Levels.Select(p => (p, false)).Concat(collection.LevelSpecial.Select(s => (s.level, true))).ToList();
        Assert.True(collection.Levels.Count >= 40);
        var lost = new List<string>();
        foreach (var (path, special) in levels)
        {
            Reboot(new MemoryPreferenceStore());
            var d = LevelTemplates.LoadData(path);
            var run = Player.Play(path, special, d.solution);
            // As levelcheck does: falling blocks are chaotic (a run can end a hair differently in
            // another process or build), so up to three more tries in fresh games, each with its own
            // small nudge of the blocks; the level is lost only when every try is.
            for (int seed = 1; !run.Won && seed <= 3; seed++)
            {
                Reboot(new MemoryPreferenceStore());
                var nudged = new LevelPlayer { Nudge = 0.02f, NudgeSeed = seed };
                var again = nudged.Play(path, special, d.solution);
                if (again.Won) run = again;
            }
            if (!run.Won) lost.Add($"{path}: {run.Failure}");
        }
        Assert.Empty(lost);
    }

    [Fact]
    public void TheSetRisesFromATeachingLevelToLayeredOnesWithSawsAndTimedSpecials()
    {
        var collection = GameManager.Instance!.LevelCollection;
        var normal = collection.Levels.Select(LevelTemplates.LoadData).ToList();
        Assert.Single(normal[0].screws);
        Assert.NotNull(normal[0].tutorial);
        Assert.True(normal.Count(d => d.blocks.Count >= 10 && d.blocks.Select(b => b.layer).Distinct().Count() >= 3) >= 4);
        Assert.True(normal.Count(d => d.saw is not null) >= 4);
        var specials = collection.LevelSpecial.Select(s => LevelTemplates.LoadData(s.level)).ToList();
        Assert.True(specials.Count >= 4);
        Assert.All(specials, d => Assert.True(d.IsSpecial && d.CoolDown > 0));
    }
}

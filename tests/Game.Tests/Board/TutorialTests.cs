using Pinfall.Engine;

namespace Game.Tests.Board;

public class TutorialTests : TestGame
{
    public TutorialTests() => UseBoard();

    private const string TeachingLevel = "levels/board/level_001.json";

    [Fact]
    public void ThePointersFollowTheTaughtMoveAndLeaveNothingOnThePooledPieces()
    {
        var level = Player.Start(TeachingLevel, special: false);
        var tutorial = Assert.Single(level.GetComponentsInChildren<Tutorial>(true));
        var d = LevelTemplates.LoadData(TeachingLevel);
        var screw = level.Nails[d.tutorial!.screw];
        var hole = level.Bulongs[d.tutorial.hole];
        bool Shown(int i) => tutorial.handles[i].ActiveInHierarchy;
        Assert.True(Shown(0));
        Assert.False(Shown(1));

        // Taking the screw moves the pointer to the hole; putting it back keeps it there.
        Player.Tap(screw.Transform.Position + new Vector3(0, 0, -0.05f));
        Assert.Same(screw, Hand.NailOn);
        Assert.False(Shown(0));
        Assert.True(Shown(1));
        Assert.False(screw.Collider!.Enabled);

        // Fitting it into the hole hides the last pointer.
        Player.Tap(hole.Transform.Position);
        Assert.Null(Hand.NailOn);
        Assert.False(Shown(0));
        Assert.False(Shown(1));
        Assert.False(hole.Collider!.Enabled);
        Assert.Null(screw.ac_thaora);
        Assert.Null(hole.ac_LapVao);

        // The next level takes the same pooled pieces: whole again, with no tutorial steps on them.
        Assert.True(StepUntil(() => level == null || level.IsWon, 300));
        var next = Build(Level(new[] { Plank(0, 0, 2f, anchorsX: new[] { -0.5f, 0.5f }) }, new[] { (-0.5f, 0f), (0.5f, 0f) }, new[] { (-0.5f, 0f), (0.5f, 0f), (1.5f, 2f) }));
        Assert.Contains(next.Bulongs, b => ReferenceEquals(b, hole));
        Assert.All(next.Bulongs, b => Assert.True(b.Collider!.Enabled));
        Assert.All(next.Nails, n => Assert.Null(n.ac_thaora));
        Assert.All(next.Bulongs, b => Assert.Null(b.ac_LapVao));
    }
}

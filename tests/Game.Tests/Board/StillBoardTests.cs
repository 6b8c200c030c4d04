using Pinfall.Engine;

namespace Game.Tests.Board;

/// <summary>When the board says nothing on it moves (the moment a held full collection may take).</summary>
public class StillBoardTests : TestGame
{
    public StillBoardTests() => UseBoard();

    [Fact]
    public void TheBoardIsStillOnlyWhileItsLevelWaitsAtRestWithNothingMovingByItself()
    {
        // A plank pinned at both ends, and one pinned at one end that swings down when it is built.
        var level = Build(Level(new[] { Plank(0, 2.5f, 1.5f, 0, 0, -0.5f, 0.5f), Plank(0, -1f, 1.5f, 1, 0, -0.5f) },
            new[] { (-0.5f, 2.5f), (0.5f, 2.5f), (-0.5f, -1f) }, new[] { (-0.5f, 2.5f), (0.5f, 2.5f), (-0.5f, -1f), (2f, 3f) }, count: 2));
        Step();
        Assert.True(level.IsBuilt);
        int moving = 0;
        for (int i = 0; i < 600 && !BoardRest.AtRest(level); i++, moving++)
        {
            Assert.False(Controller.IsStill, "a swinging block moves on screen");
            Step();
        }
        Assert.True(moving > 5, "the loose plank swung for a while");
        Assert.True(Controller.IsStill);
        Assert.True(GameplayScene.IsStill());

        // A screw lifted is not still; put back, it is again.
        Player.Tap(level.Nails[0].Transform.Position + new Vector3(0, 0, -0.05f));
        Assert.NotNull(Hand.NailOn);
        Assert.False(Controller.IsStill);
        Player.Tap(level.Nails[0].Transform.Position + new Vector3(0, 0, -0.05f));
        Until(() => Hand.NailOn == null && BoardRest.AtRest(level), "the screw put back", 300);
        Assert.True(Controller.IsStill);

        // A saw turns by itself; a level won, or none, is not waiting for a tap.
        level.saws.Add(new GameObject("Saw", level.Transform).AddComponent<Saw>());
        Assert.False(Controller.IsStill);
        level.saws.Clear();
        level.IsWon = true;
        Assert.False(Controller.IsStill);
        Controller.DestroyLevel();
        Assert.False(Controller.IsStill);
        Assert.False(GameplayScene.IsStill());
    }
}

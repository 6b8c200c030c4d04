/*
 * Builds a level with holes at known places and projects them through the board camera, to check
 * that the level's axes are not mirrored on screen. Each hole must be more than 20 pixels to the
 * expected side.
 */
using Pinfall.Engine;

namespace Game.Tests.Board;

/// <summary>How the board camera shows a level: the level file's axes as the player sees them.</summary>
public class BoardViewTests : TestGame
{
    public BoardViewTests() => UseBoard();

    [Fact]
    public void ALevelsPlusXIsOnThePlayersRightAndPlusYAbove()
    {
        var level = Build(Level(
            new[] { Plank(0, 0, 2.5f, 0, 0, -1f, 1f) },
            new[] { (-1f, 0f), (1f, 0f) },
            new[] { (-1f, 0f), (1f, 0f), (1f, 2f), (0f, -2.5f) }));
        Vector3 At(int hole) => LevelPlayer.Camera.WorldToScreenPoint(level.Bulongs[hole].Transform.Position);

        float middle = Screen.Width / 2f;
        Assert.True(At(1).X > middle + 20f, $"the hole at x = +1 is drawn at {At(1).X}, not right of the middle ({middle})");
        Assert.True(At(0).X < middle - 20f, $"the hole at x = -1 is drawn at {At(0).X}, not left of the middle");
        // Screen Y grows downwards here, so the hole higher up in the level has the smaller value.
        Assert.True(At(2).Y < At(1).Y - 20f, "the hole at y = 2 is not drawn above the one at y = 0");
        Assert.True(At(3).Y > At(1).Y + 20f, "the hole at y = -2.5 is not drawn below the one at y = 0");
    }
}

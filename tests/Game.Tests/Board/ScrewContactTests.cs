using Pinfall.Engine;

namespace Game.Tests.Board;

public class ScrewContactTests : TestGame
{
    public ScrewContactTests() => UseBoard();

    /// <summary>
    /// A free plank falls onto a lone screw and glances off it: on every layer it is pushed aside in
    /// the board's plane and falls out, never flung off at a wild speed (the shaft reaches past every
    /// layer, so the contact is always with its side).
    /// </summary>
    [Theory]
    [InlineData(0, 0.4f, 1.2f)]
    [InlineData(0, -0.6f, 2.5f)]
    [InlineData(1, 0.3f, 1.5f)]
    [InlineData(3, 0.5f, 2f)]
    [InlineData(3, -0.2f, 0.8f)]
    public void AFallingPlankGlancesOffAScrewAndFallsOut(int layer, float x, float height)
    {
        const string path = "levels/test/falling.json";
        LevelTemplates.Register(path, Level(new[] { Plank(x, height, 2f, layer, 20f) }, new[] { (0f, 0f) }, new[] { (0f, 0f), (2f, 3f) }), validate: false);
        Controller.CreateMap(new LevelSpecial { level = path });
        var level = Controller.Level!;
        var plank = level.Blocks[0];
        float fastest = 0;
        bool fell = StepUntil(() =>
        {
            fastest = MathF.Max(fastest, plank.rig!.Velocity.Length());
            return level.IsWon;
        }, 240);
        Assert.True(fell, $"the plank is still at {plank.Transform.Position}");
        Assert.InRange(fastest, 0f, 40f);
    }
}

/*
 * Moves screws by simulated taps and checks what the taps do to the hand, the blocks, gravity and
 * the pools, then covers holes added by the booster or locked behind an ad. Hand.NailOn is the
 * lifted screw, and a block's indexJoint is the number of screws holding it, which drops when
 * another hole takes the screw and not when it is lifted. Gravity is zero while a moved screw
 * flies and comes back when it lands.
 */
using Pinfall.Engine;

namespace Game.Tests.Board;

public class MoveTests : TestGame
{
    public MoveTests() => UseBoard();

    // A plank held at both ends; hole 2 lies under its middle, hole 3 is free below it.
    private Level Plank() => Build(Level(
        new[] { Plank(0, 0, 2.5f, 0, 0, -1f, 1f) },
        new[] { (-1f, 0f), (1f, 0f) },
        new[] { (-1f, 0f), (1f, 0f), (0f, 0f), (0f, -2.5f) }));

    private static Vector3 Head(Nail n) => n.Transform.Position + new Vector3(0, 0, -0.05f);

    [Fact]
    public void AMoveLiftsIsRefusedByACoveredHoleAndTakenByAFreeOne()
    {
        var level = Plank();
        var screw = level.Nails[0];
        var block = level.Blocks[0];

        Player.Tap(Head(screw));
        Assert.Same(screw, Hand.NailOn);
        Assert.Equal(1, Hand.countPointOn);

        // Hole 2 is under the plank, so the screw stays in the hand; the joint count is still 2
        // because lifting alone frees nothing.
        Player.Tap(level.Bulongs[2].Transform.Position);
        Assert.Equal("nail_fail", Audio.History[^1].ClipId);
        Assert.Same(screw, Hand.NailOn);
        Assert.Equal(2, block.indexJoint);

        // Runs the press as a single frame, so the checks see the moment the screw leaves: gravity
        // is off and the joint count already down from 2 to 1, before the landing.
        Pinfall.Engine.Engine.Frame(1 / 60f, new PointerFrame(true, true, false, Screen(level.Bulongs[3].Transform.Position)));
        Assert.Equal(Vector3.Zero, Physics.Gravity);
        Assert.Null(Hand.NailOn);
        Assert.Equal(1, block.indexJoint);
        Assert.True(StepUntil(() => Physics.Gravity == new Vector3(0, -40, 0), 60));
        var at = screw.Transform.Position;
        Assert.Equal((0f, -2.5f, 0f), (MathF.Round(at.X, 3), MathF.Round(at.Y, 3), at.Z));
    }

    private static Vector2 Screen(Vector3 world)
    {
        var s = LevelPlayer.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void TappingTheLiftedScrewAgainPutsItBackWithoutTouchingABlock()
    {
        var level = Plank();
        Player.Tap(Head(level.Nails[1]));
        Player.Tap(Head(level.Nails[1]));
        Assert.Null(Hand.NailOn);
        Assert.Equal(2, level.Blocks[0].indexJoint);

        // Lifting one screw, then tapping another, screws the first back and lifts the second.
        Player.Tap(Head(level.Nails[0]));
        Player.Tap(Head(level.Nails[1]));
        Assert.Same(level.Nails[1], Hand.NailOn);
        Assert.Equal(2, level.Blocks[0].indexJoint);
    }

    [Fact]
    public void MovingBothScrewsAwayDropsTheBlockAndWinsTheLevel()
    {
        var level = Plank();
        var win = Panel<CountingWin>();
        Ui.WinPanel = win;
        // Screw 0 goes first, to the free hole 3. The plank then hangs on screw 1 alone and swings
        // down, which uncovers hole 2 for the second move.
        Assert.True(Player.Move(level, new MoveData(0, 3)));
        Assert.Equal(1, level.Blocks[0].indexJoint);
        Assert.True(Player.Move(level, new MoveData(1, 2)));
        Assert.True(StepUntil(() => level.IsWon, 300));
        Assert.False(Hand.isControll);
        Assert.Equal(GameController.WinTimeScale, Time.TimeScale);
        Assert.True(StepUntil(() => win.Opened == 1, 400));
        Assert.True(Controller.Level == null);
        Assert.Single(Analytics.Events, e => e.Name == "win_level");
    }

    [Fact]
    public void ALevelStartOrDestroyForgetsTheLiftedScrew()
    {
        var level = Plank();
        Player.Tap(Head(level.Nails[0]));
        Assert.NotNull(Hand.NailOn);
        // Building over a level and destroying its object are two ways out of it, and neither may
        // leave the hand holding a screw of the level that is gone.
        level = Plank();
        Assert.Null(Hand.NailOn);

        Player.Tap(Head(level.Nails[0]));
        EngineObject.Destroy(level.GameObject); // the home button's way
        Step();
        Assert.Null(Hand.NailOn);
        Assert.Equal(0, Hand.countPointOn);
    }

    [Fact]
    public void AScrewPooledInFlightDoesNotTouchGravityWhenItWouldHaveLanded()
    {
        var level = Plank();
        Player.Tap(Head(level.Nails[0]));
        Pinfall.Engine.Engine.Frame(1 / 60f, new PointerFrame(true, true, false, Screen(level.Bulongs[3].Transform.Position)));
        Assert.Equal(Vector3.Zero, Physics.Gravity);

        // The new level takes over with the screw still in flight and sets gravity back. The
        // sentinel differs from zero and from the (0, -40, 0) that a landing restores, so a late
        // landing would show.
        Plank();
        Assert.Equal(GameController.ProjectGravity, Physics.Gravity);
        var sentinel = new Vector3(0, -3, 0);
        Physics.Gravity = sentinel;
        Step(40);
        Assert.Equal(sentinel, Physics.Gravity);
    }

    [Fact]
    public void DestroyingALevelGivesBackWhatItTookFromThePools()
    {
        var pools = Kelvaro.Core.Runtime.FastPoolManager.Instance!;
        var pieces = GameManager.Instance.ObjectPool;
        var level = Plank();
        // Counted while the level is alive and its pieces are out of the pools; destroying it must
        // add exactly its 4 holes and 2 screws.
        int holes = pools.GetPool(pieces.Bulong)!.Cached, screws = pools.GetPool(pieces.NailInstance)!.Cached;
        level.Destroy();
        Step();
        Assert.Equal(holes + 4, pools.GetPool(pieces.Bulong)!.Cached);
        Assert.Equal(screws + 2, pools.GetPool(pieces.NailInstance)!.Cached);
    }
}

public class BoosterAndAdHoleTests : TestGame
{
    public BoosterAndAdHoleTests() => UseBoard();

    [Fact]
    public void TheAddHoleBoosterPlacesAHoleOnTheBoardBehindABlockOnce()
    {
        var level = Build(Level(new[] { Plank(0, 0, 2.5f, 0, 0, -1f, 1f) }, new[] { (-1f, 0f), (1f, 0f) }, new[] { (-1f, 0f), (1f, 0f) }));
        // Arms the booster. A tap beside the board must not use it up; the tap over the plank
        // does.
        Ui.InGamePanel!.isCreateBulong = true;

        Player.Tap(new Vector3(9f, 0, BoardLook.HoleZ)); // beside the board
        Assert.True(Ui.InGamePanel!.isCreateBulong);

        Player.Tap(new Vector3(0.3f, 0, BoardLook.HoleZ)); // over the plank
        Assert.False(Ui.InGamePanel!.isCreateBulong);
        // The new hole is the one Bulong found under the level's object, yet it is not in
        // level.Bulongs, so code that walks that list does not meet it.
        var added = level.GetComponentsInChildren<Bulong>().Single();
        Assert.Equal(BoardLook.HoleZ, added.Transform.Position.Z, 3);
        Assert.Equal(0.3f, added.Transform.Position.X, 2);
        Assert.DoesNotContain(added, level.Bulongs);
        Assert.True(added.HaveOverBlock(), "the plank still covers it");
    }

    [Fact]
    public void AnAdLockedHoleOpensOnlyByTheRewardAndNeverTakesAScrewWhileLocked()
    {
        var d = Level(new[] { Plank(0, 0, 2.5f, 0, 0, -1f, 1f) }, new[] { (-1f, 0f), (1f, 0f) }, new[] { (-1f, 0f), (1f, 0f), (0f, -2.5f) });
        d.holes[2].isAds = true;
        var level = Build(d);
        var asked = new List<string>();
        Action? reward = null;
        // The hook is static, so the finally block sets it back for later tests. Keeping onReward
        // lets the test look at the hole between the request and the reward.
        NailController.ShowRewardedVideo = (placement, onReward) => { asked.Add(placement); reward = onReward; };
        try
        {
            var locked = level.Bulongs[2];
            // With a screw in the hand, a tap on the locked hole neither asks for the ad nor takes
            // the screw.
            Player.Tap(level.Nails[0].Transform.Position + new Vector3(0, 0, -0.05f));
            Player.Tap(locked.Transform.Position);
            Assert.Empty(asked);
            Assert.Same(level.Nails[0], Hand.NailOn);
            Assert.Equal(2, level.Blocks[0].indexJoint);

            // Putting the screw back empties the hand, and now the same tap asks for the ad; the
            // hole stays locked until the reward runs.
            Player.Tap(level.Nails[0].Transform.Position + new Vector3(0, 0, -0.05f));
            Player.Tap(locked.Transform.Position);
            Assert.Equal(new[] { "ads_bulong" }, asked);
            Assert.True(locked.isADS);
            reward!();
            Assert.False(locked.isADS);
            Assert.Equal(Layers.Bulong, locked.Collider!.GameObject.Layer);
            Assert.True(Player.Move(level, new MoveData(0, 2)));
        }
        finally { NailController.ShowRewardedVideo = NailController.ShowRewardedVideoThroughAds; }
    }
}

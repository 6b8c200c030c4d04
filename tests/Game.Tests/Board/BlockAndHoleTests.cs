/*
 * Builds small plank levels and checks how screws, blocks and holes act on each other. A block is
 * held by joints, one slot per anchor: TakeOn fills a slot, TakeOff empties it, and indexJoint
 * counts those still held. The hole tests ask HaveOverBlock whether a hole is covered, and build a
 * second level to see that an ad hole's lock does not carry over. The last test switches one nail
 * between texture skins and model skins.
 */
using Pinfall.Engine;

namespace Game.Tests.Board;

public class BlockAndHoleTests : TestGame
{
    public BlockAndHoleTests() => UseBoard();

    // A plank across the middle with anchors at both ends, each pinned by a screw.
    private Level TwoScrewPlank() => Build(Level(
        new[] { Plank(0, 0, 2.5f, 0, 0, -1f, 1f) },
        new[] { (-1f, 0f), (1f, 0f) },
        new[] { (-1f, 0f), (1f, 0f), (0f, -2.5f), (1.5f, -2.5f) }));

    [Fact]
    public void JointsKeepTheFreezeMaskUntilTheLastReleaseFreesTheBlock()
    {
        var level = TwoScrewPlank();
        var block = level.Blocks[0];
        var screw0 = level.Nails[0].Collider!;
        var screw1 = level.Nails[1].Collider!;
        Assert.Equal(2, block.indexJoint);
        Assert.Equal(Block.Pinned, block.rig!.Constraints);
        // A pinned screw sits inside the plank, so collisions between the two are ignored.
        // Releasing a joint restores them for its own screw only, which the checks after the first
        // TakeOff show.
        Assert.True(Physics.GetIgnoreCollision(block.collider[0], screw0));

        block.TakeOff(0, screw0);
        Assert.Equal(1, block.indexJoint);
        Assert.Equal(Block.Pinned, block.rig.Constraints);
        Assert.False(Physics.GetIgnoreCollision(block.collider[0], screw0));
        Assert.True(Physics.GetIgnoreCollision(block.collider[0], screw1));

        float y = block.Transform.Position.Y;
        // With the last joint gone both screws collide with the block again, so they must be moved
        // away before any frame runs, or they would get in the way of the fall.
        block.TakeOff(1, screw1);
        // The screws leave the block's holes, as a move would take them.
        level.Nails[0].Transform.Position += new Vector3(0, 3, 0);
        level.Nails[1].Transform.Position += new Vector3(0, 3, 0);
        Assert.Equal((RigidbodyConstraints)56, block.rig.Constraints);
        Step(20);
        Assert.True(block.Transform.Position.Y < y - 0.5f, "a block without joints falls");
    }

    [Fact]
    public void ADoublePinOrAnEmptyReleaseOnlyLogs()
    {
        var level = TwoScrewPlank();
        var block = level.Blocks[0];
        var joint = block.joints[0];

        // Slot 0 already holds a joint, so this call must keep that same joint and leave the count
        // at 2.
        block.TakeOn(block.points[0].Transform, 0, level.Nails[0].Collider!);
        Assert.Contains("Take on Joint !=null", Logged);
        Assert.Same(joint, block.joints[0]);
        Assert.Equal(2, block.indexJoint);

        block.TakeOff(0, level.Nails[0].Collider!);
        // The slot is empty by now. Counting down again would bring indexJoint from 1 to 0 and
        // free the block while the other screw still holds it.
        block.TakeOff(0, level.Nails[0].Collider!);
        Assert.Contains("Take off joint == null", Logged);
        Assert.Equal(1, block.indexJoint);
        Assert.Equal(Block.Pinned, block.rig!.Constraints);
    }

    [Fact]
    public void OnlyAScrewsColliderPinsAnActiveAnchorByItsTrigger()
    {
        // The second plank is there to supply a collider that belongs to a block and not to a
        // screw.
        var d = Level(new[] { Plank(0, 0, 2.5f, 0, 0, -1f, 1f), Plank(0, -2f, 1.5f, 0, 0, -0.5f, 0.5f) },
            new[] { (-1f, 0f), (1f, 0f), (-0.5f, -2f), (0.5f, -2f) }, new[] { (-1f, 0f), (1f, 0f), (-0.5f, -2f), (0.5f, -2f) });
        var level = Build(d);
        var anchor = level.Blocks[0].points[0];
        level.Blocks[0].TakeOff(0, level.Nails[0].Collider!);
        // Puts the anchor back into the state in which its trigger may pin: active and not yet
        // initialised. Joint slot 0 was emptied just before.
        anchor.isActive = true;
        anchor.IsInit = false;
        // The handler is not public, so it is found by name. If it is renamed, GetMethod returns
        // null and the Invoke calls below throw.
        var enter = typeof(PointAnchor).GetMethod("OnTriggerEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;

        enter.Invoke(anchor, new object[] { level.Blocks[1].collider[0] });
        Assert.Null(level.Blocks[0].joints[0]);
        Assert.False(anchor.IsInit);

        enter.Invoke(anchor, new object[] { level.Nails[0].Collider! });
        Assert.NotNull(level.Blocks[0].joints[0]);
        Assert.True(anchor.IsInit);
    }

    /// <summary>
    /// Each row gives a description, the blocks, and whether the hole at (0, 0) counts as covered.
    /// In the first row the plank is centred at y = 1 and 0.5 high, so it spans 0.75 to 1.25 and
    /// misses the hole.
    /// </summary>
    public static TheoryData<string, BlockData[], bool> Covers => new()
    {
        { "nothing over the hole", new[] { Plank(0, 1f, 2.5f, 0, 0, -1f, 1f) }, false },
        { "a plank over it without an anchor there", new[] { Plank(0, 0, 2.5f, 0, 0, -1f, 1f) }, true },
        { "a plank with an anchor over it", new[] { Plank(0, 0, 2.5f, 0, 0, -1f, 0f, 1f) }, false },
        { "an anchored plank under a plain one", new[] { Plank(0, 0, 2.5f, 0, 0, -1f, 0f, 1f), Plank(0, 0, 2.5f, 2, 0, -1f, 1f) }, true },
        { "anchors of two layers in line", new[] { Plank(0, 0, 2.5f, 0, 0, -1f, 0f, 1f), Plank(0, 0, 2.5f, 2, 0, -1f, 0f, 1f) }, false },
        { "a slanted plank across it", new[] { Plank(0, 0, 2.5f, 1, 45, -1f, 1f) }, true },
        // More anchors than blocks on a probe line: the screw would not pass through anchors only.
        { "two anchors of one plank side by side over it", new[] { Plank(0, 0, 2.5f, 0, 0, -1f, 0f, 0.2f) }, true },
        { "an L's anchor in its open corner over it", new[] { OpenCornerL() }, true },
    };

    // A 2 x 2 L whose arms lie left and below; one anchor sits in the open corner over the hole at
    // (0, 0), where no collider of the L is; the two at its lower corners hold it still.
    private static BlockData OpenCornerL() => new()
    {
        shape = BlockShape.L,
        width = 2f,
        height = 2f,
        thickness = 0.5f,
        pos = new PointData(-0.5f, -0.5f),
        anchors = { new AnchorData { x = 0.5f, y = 0.5f }, new AnchorData { x = -0.75f, y = -0.75f }, new AnchorData { x = 0.75f, y = -0.75f } },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void AHoleIsFreeExactlyWhenEveryBlockOverItHasAnAnchorThere(string what, BlockData[] blocks, bool covered)
    {
        // Screws at the anchors away from the tested hole hold every block still.
        var screws = blocks.SelectMany(b => b.anchors.Select(a => Rotate(b, a))).Where(p => MathF.Abs(p.x) > 0.01f || MathF.Abs(p.y) > 0.01f).Distinct().ToList();
        // The tested hole goes last and gets no screw, which is why Bulongs[^1] finds it below.
        var holes = screws.Append((0f, 0f)).ToList();
        var level = Build(Level(blocks, screws, holes));
        // A block without a joint would fall away from the hole and make the answer meaningless.
        Assert.True(level.Blocks.All(b => b.indexJoint >= 1), what);
        Assert.Equal(covered, level.Bulongs[^1].HaveOverBlock());
    }

    /// <summary>
    /// Turns an anchor's offset by the block's rotation and adds the block's position. On the plank
    /// at 45 degrees, x = 1 becomes (0.707, 0.707). Rounding to thousandths lets Distinct merge
    /// anchors of stacked planks into one screw position.
    /// </summary>
    private static (float x, float y) Rotate(BlockData b, AnchorData a)
    {
        float r = b.rotZ * MathF.PI / 180f;
        return (MathF.Round((b.pos.x + a.x * MathF.Cos(r) - a.y * MathF.Sin(r)) * 1000f) / 1000f, MathF.Round((b.pos.y + a.x * MathF.Sin(r) + a.y * MathF.Cos(r)) * 1000f) / 1000f);
    }

    [Fact]
    public void AnAdHoleComesOutLockedAndThePooledHoleIsFreeInTheNextLevel()
    {
        var d = Level(new[] { Plank(0, 0, 2.5f, 0, 0, -1f, 1f) }, new[] { (-1f, 0f), (1f, 0f) }, new[] { (-1f, 0f), (1f, 0f), (0f, -2f) });
        d.holes[2].isAds = true;
        var level = Build(d);
        var locked = level.Bulongs[2];
        Assert.Equal(Layers.BulongADS, locked.Collider!.GameObject.Layer);
        Assert.True(locked.g_ads!.ActiveSelf);

        d.holes[2].isAds = false;
        // The second build reuses pooled holes, so the layer and the ad marker set for the locked
        // hole have to be reset.
        level = Build(d, "levels/test/other.json");
        Assert.All(level.Bulongs, h => Assert.Equal(Layers.Bulong, h.Collider!.GameObject.Layer));
        Assert.All(level.Bulongs, h => Assert.False(h.g_ads!.ActiveSelf));
    }

    [Fact]
    public void SkinsSwapBetweenTexturesAndOneModel()
    {
        var nail = TwoScrewPlank().Nails[0];
        nail.ChangeNail(7);
        // Going from skin 7 back to a texture skin must drop the model and turn the nail's own
        // mesh on again.
        nail.ChangeNail(2);
        Assert.True(nail.mesh!.Enabled);
        Assert.Null(nail.nailInstance);
        Assert.Equal(GameManager.Instance.SpriteDatas.textureNails[2], nail.mesh.Material.TextureId);
        nail.ChangeNail(9);
        Assert.False(nail.mesh.Enabled);
        Assert.Equal(4, nail._indexOld);
        // Leaves out the nail's own head and slot, so only skin models are counted. One left
        // active shows that the model of skin 7 does not linger beside that of skin 9.
        var models = nail.skinParent!.Children.Where(c => c.GameObject.ActiveSelf && c.GameObject.Name is not ("head" or "slot")).ToList();
        Assert.Single(models);
    }
}

/*
 * Checks that pieces built from ObjectPool templates come from the pools of FastPoolManager and go
 * back to them for reuse. The constructor builds the templates, loads a scene whose only setup is
 * adding the manager, and keeps that manager in pools so the tests can read idle counts. Most
 * tests take pieces, give them back and take them again, comparing object identity or the Cached
 * numbers. The last ones cover a missing template, the parts a template carries, and how a Flag
 * picks its material and name.
 */
using Kelvaro.Core.Runtime;
using Pinfall.Engine;
using Zeziro.soft;

namespace Game.Tests;

public class ObjectPoolTests : TestGame
{
    private readonly ObjectPool pieces;
    private readonly FastPoolManager pools;

    public ObjectPoolTests()
    {
        pieces = ObjectPool.Build(new ObjectPoolData
        {
            nail = { new PoolTemplateInfo { name = "0_nail_US", flag = FlagType.US }, new PoolTemplateInfo { name = "skin_b" } },
        });
        SceneManager.Register(0, "Play", () => new GameObject("FastPoolManager").AddComponent<FastPoolManager>());
        SceneManager.LoadSceneNow(0);
        pools = FastPoolManager.Instance!;
    }

    [Fact]
    public void TheNextLevelReusesTheHolesAndScrewsOfTheLastOne()
    {
        var holes = new[] { pieces.InstantiateBullong()!, pieces.InstantiateBullong()! };
        var screws = new[] { pieces.InstantiateNailInstance()! };
        var note = pieces.InstantiateNote()!;
        Assert.All(holes, h => Assert.True(h.GameObject.ActiveInHierarchy));
        // Cached counts only idle instances, so it is 0 while both holes are in use.
        Assert.Equal(0, pools.GetPool(pieces.Bulong)!.Cached);

        foreach (var h in holes) pieces.DestroyBullong(h.GameObject);
        foreach (var s in screws) pieces.DestroyNailInstance(s.GameObject);
        pieces.DestroyNote(note.GameObject);
        Assert.All(holes, h => Assert.False(h.GameObject.ActiveSelf));

        var nextHoles = new[] { pieces.InstantiateBullong()!, pieces.InstantiateBullong()! };
        // Compared as sets because only reuse matters here, not the order in which the pool hands
        // holes out.
        Assert.Equal(holes.ToHashSet(), nextHoles.ToHashSet());
        Assert.Same(screws[0], pieces.InstantiateNailInstance());
        Assert.Same(note, pieces.InstantiateNote());
        Assert.All(nextHoles, h => Assert.True(h.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void ReskinningGivesTheOldModelBackToItsOwnPool()
    {
        var head = new GameObject("head").Transform;
        var first = pieces.InstantiateNail(0, head)!;
        Assert.Same(head, first.Transform.Parent);
        Assert.Equal(4, pools.GetPool(pieces.nail[0])!.Cached); // made with 5, one taken

        pieces.DestroyNail(0, first);
        var second = pieces.InstantiateNail(1, head)!;

        // The returned model brings pool 0 from 4 back to 5, while the new skin is taken from pool
        // 1, leaving 4 there. One shared pool would not give these two counts.
        Assert.Equal(5, pools.GetPool(pieces.nail[0])!.Cached);
        Assert.Equal(4, pools.GetPool(pieces.nail[1])!.Cached);
        Assert.StartsWith("skin_b", second.Name);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveInHierarchy);
    }

    [Fact]
    public void AMissingTemplateReportsAndGivesNothing()
    {
        var empty = new ObjectPool();
        Assert.Null(empty.InstantiateNote());
        Assert.True(Log.Contains("Trying to get pool for null object", LogLevel.Error));
    }

    [Fact]
    public void TemplatesCarryTheirPieceAndALook()
    {
        Assert.NotNull(pieces.Note);
        Assert.True(pieces.Note!.GameObject.IsTemplate);
        Assert.IsType<Note>(pieces.Note);
        Assert.NotNull(pieces.nail[0].GetComponentInChildren<MeshRenderer>());
        Assert.Equal(FlagType.US, pieces.nail[0].GetComponent<Flag>()!._flagType);
    }

    [Fact]
    public void AFlagDressesItsModelAndNamesIt()
    {
        var model = new GameObject("model");
        new GameObject("part", model.Transform).AddComponent<MeshRenderer>();
        var flag = model.AddComponent<Flag>();
        // Each material is named after its index, so the final name shows which one was picked:
        // JAPAN gives index 3, hence "flag3" and the prefix in "3_nail_JAPAN".
        flag.quocky = Enumerable.Range(0, 11).Select(i => new Material { Name = "flag" + i }).ToArray();
        flag._flagType = FlagType.JAPAN;

        flag.AddMaterial();

        Assert.Equal("3_nail_JAPAN", model.Name);
        Assert.Equal("flag3", Assert.Single(flag._meshRenderers).Material.Name);
    }
}

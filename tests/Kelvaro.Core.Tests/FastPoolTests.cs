/*
 * Exercises object pools and the manager that hands them out: preloading, reuse, capacity,
 * notifications and slow clearing. The constructor boots the engine, loads a scene and creates a
 * manager, a template and a parent object, so the tests begin with an empty manager. Tests take
 * clones with FastInstantiate, return them with FastDestroy, and read Cached to see how many lie
 * waiting. Where destruction is deferred, a frame has to run before the result can be checked.
 */
using Kelvaro.Core.Runtime;
using Pinfall.Engine;

namespace Kelvaro.Core.Tests;

public sealed class Counted : Behaviour, IFastPoolItem
{
    /// <summary>
    /// Awake counts once in a clone's life, while the other two count trips out of and into the
    /// pool, so reuse can be told from creation.
    /// </summary>
    public int awakes, taken, givenBack;
    protected override void Awake() => awakes++;
    public void OnFastInstantiate() => taken++;
    public void OnFastDestroy() => givenBack++;
}

public class FastPoolTests
{
    private readonly FastPoolManager manager;
    private readonly GameObject template;
    private readonly Transform holder;

    public FastPoolTests()
    {
        Pinfall.Engine.Engine.Boot(new EngineOptions { RandomSeed = 1 });
        SceneManager.Register(0, "Pools", () => { });
        SceneManager.LoadSceneNow(0);
        manager = new GameObject("pools").AddComponent<FastPoolManager>();
        template = GameObject.CreateTemplate("piece");
        template.AddComponent<Counted>();
        holder = new GameObject("holder").Transform;
        // A parent away from the origin separates local zero from world zero: a clone at local (0,
        // 0, 0) stands at (3, 4, 5).
        holder.Position = new Vector3(3, 4, 5);
    }

    private static void EndFrame() => Pinfall.Engine.Engine.Frame(1 / 60f, PointerFrame.Idle(Vector2.Zero));

    [Fact]
    public void ATemplateHasOneWarmPoolKeyedByItsOwnId()
    {
        var pool = manager.GetPool(template);
        Assert.Same(pool, manager.GetPool(template));
        Assert.Single(manager.Pools);
        Assert.Equal(template.GetInstanceID(), pool!.ID);
        Assert.Equal(5, pool.Cached);

        // The pool clones from an inactive copy of the template, yet is keyed by the template's
        // own id, so asking again with the same template finds it. Single also shows that the five
        // cached clones are not direct children of the manager.
        var source = manager.Transform.Children.Single().GameObject;
        Assert.Equal("piece_SceneSource", source.Name);
        Assert.False(source.ActiveSelf);
        Assert.NotEqual(template.GetInstanceID(), source.GetInstanceID());
    }

    [Fact]
    public void WarmClonesDoNotWakeUntilTaken()
    {
        var pool = manager.GetPool(template)!;
        Assert.All(EngineObject.FindObjectsOfType<Counted>(), c => Assert.Equal(0, c.awakes));

        var taken = pool.FastInstantiate<Counted>(holder)!;
        Assert.Equal(1, taken.awakes);
        // Four clones are still cached, but the search finds only the one in use.
        Assert.Single(EngineObject.FindObjectsOfType<Counted>());
    }

    [Fact]
    public void AGivenBackObjectIsTheNextTakenAtLocalZeroUnderTheParent()
    {
        // Asking through a component gives a pool with nothing preloaded here, unlike the five for
        // a GameObject, so the first take has to create a clone.
        var pool = manager.GetPool(template.AddComponent<Marker>())!;
        Assert.Equal(0, pool.Cached);

        var first = pool.FastInstantiate(holder)!;
        // Moved away on purpose, so the zero position later proves that the pool resets it on
        // reuse.
        first.Transform.LocalPosition = new Vector3(9, 9, 9);
        Assert.True(first.ActiveInHierarchy);
        pool.FastDestroy(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.Cached);

        var again = pool.FastInstantiate(holder)!;
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(holder, again.Transform.Parent);
        Assert.Equal(Vector3.Zero, again.Transform.LocalPosition);
        Assert.Equal(holder.Position, again.Transform.Position);
        Assert.Equal(0, pool.Cached);
    }

    [Fact]
    public void AFullPoolDestroysWhatIsGivenBack()
    {
        var pool = new FastPool(template, manager.Transform, warmOnLoad: true, preloadCount: 0, capacity: 2);
        var objects = Enumerable.Range(0, 3).Select(_ => pool.FastInstantiate()!).ToArray();
        foreach (var o in objects) pool.FastDestroy(o);
        // The third object exceeds the capacity of 2 and is destroyed, which takes effect only
        // when the frame ends.
        EndFrame();

        Assert.Equal(2, pool.Cached);
        // The array still holds the reference; the engine's == reports a destroyed object as null,
        // which a plain reference check would not.
        Assert.True(objects[2] == null);
        Assert.False(objects[0] == null);
    }

    [Fact]
    public void NullsAreReportedAndSkipped()
    {
        Assert.Null(manager.GetPool((GameObject?)null));
        Assert.True(Log.Contains("Trying to get pool for null object", LogLevel.Error));

        var pool = manager.GetPool(template, preloadCount: 0)!;
        pool.FastDestroy((GameObject?)null);
        Assert.True(Log.Contains("Attempt to destroy a null object", LogLevel.Warning));
        Assert.Equal(0, pool.Cached);

        var a = pool.FastInstantiate()!;
        var b = pool.FastInstantiate()!;
        pool.FastDestroy(a);
        pool.FastDestroy(b);
        // b was given back last, so it is the next to come out. Destroying it by hand leaves a
        // dead entry, which the pool logs and skips to reach a.
        EngineObject.DestroyImmediate(b);
        Assert.Same(a, pool.FastInstantiate());
        Assert.True(Log.Contains("The pool with the piece_SceneSource prefab contains null entry. Don't destroy cached items manually!", LogLevel.Warning));
    }

    [Fact]
    public void PredefinedPoolsNotifyTheirClonesAndRejectADuplicateId()
    {
        // Booting again drops the constructor's manager, so the one built in this scene can become
        // the instance.
        Pinfall.Engine.Engine.Boot(new EngineOptions { RandomSeed = 1 });
        SceneManager.Register(0, "Pools", () =>
        {
            var go = new GameObject("pools");
            // The object stays inactive while the list is filled, because the manager registers
            // its predefined pools when it wakes. Adding them to an active object would be too
            // late.
            go.SetActive(false);
            var m = go.AddComponent<FastPoolManager>();
            var t = GameObject.CreateTemplate("item");
            t.AddComponent<Counted>();
            m.predefinedPools.Add(new FastPool { sourcePrefab = t, useCustomID = true, customID = 7, NotificationType = PoolItemNotificationType.Interface });
            m.predefinedPools.Add(new FastPool { sourcePrefab = t, useCustomID = true, customID = 7 });
            go.SetActive(true);
        });
        SceneManager.LoadSceneNow(0);
        var m = FastPoolManager.Instance!;

        Assert.True(Log.Contains("FastPoolManager has a several pools with the same ID", LogLevel.Error));
        Assert.Empty(m.predefinedPools);
        // Both entries claim id 7 and the first one wins. Only that one has Interface
        // notification, so the counts below also prove which pool was kept.
        Assert.True(m.TryGetPool(7, out var pool));

        var c = pool.FastInstantiate<Counted>()!;
        Assert.Equal(0, c.taken); // a fresh clone is not notified
        pool.FastDestroy(c.GameObject);
        Assert.Equal(1, c.givenBack);
        Assert.Same(c, pool.FastInstantiate<Counted>());
        Assert.Equal(1, c.taken);
    }

    [Fact]
    public void ASecondManagerRegistersNothing()
    {
        // The newcomer logs an error and Instance keeps pointing to the first manager.
        var second = new GameObject("more pools").AddComponent<FastPoolManager>();
        Assert.Same(manager, FastPoolManager.Instance);
        Assert.True(Log.Contains("You cannot have more than one instance of FastPoolManager in the scene!", LogLevel.Error));
        Assert.NotSame(manager, second);
    }

    [Fact]
    public void ClearingSlowlyDestroysOneCloneAtEachFrameEnd()
    {
        var pool = manager.GetPool(template, preloadCount: 3)!;
        var clones = Enumerable.Range(0, 3).Select(_ => pool.FastInstantiate()!).ToList();
        clones.ForEach(pool.FastDestroy);
        // The routine destroys one cached clone per frame end, so the count goes from 3 to 2 after
        // one frame and to 0 after three.
        Routines.Start(manager.CoDestroyPoolSlowly());

        EndFrame();
        Assert.Equal(2, pool.Cached);
        EndFrame();
        EndFrame();
        Assert.Equal(0, pool.Cached);
        Assert.All(clones, c => Assert.True(c == null));
    }
}

public sealed class Marker : Behaviour { }

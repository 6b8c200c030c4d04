/*
 * Checks that a memory pool hands back freed objects in last-in, first-out order, resets an object
 * when it is freed, and refuses a negative prefill count; the last test covers a key and value
 * pair held by reference. The pool tests build their own pool of Bullet objects, whose Resets
 * counter shows how often Reset ran.
 */
using Kelvaro.Core.Runtime.Pool;
using Kelvaro.Core.Runtime.Utils;

namespace Kelvaro.Core.Tests;

public class PoolAndPairTests
{
    private sealed class Bullet : IPoolable
    {
        private static int made;
        public readonly int Serial = ++made;
        public int Resets;
        public void Reset() => Resets++;
    }

    [Fact]
    public void PoolHandsOutLastFreedFirstThenNewObjects()
    {
        var pool = new MemoryPool<Bullet>(0);
        var a = pool.Get();
        var b = pool.Get();
        Assert.NotSame(a, b);

        // B is freed last, so it comes back first. The third Get finds the pool empty and makes a
        // new object, which has 0 resets.
        pool.Free(a);
        pool.Free(b);
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        var fresh = pool.Get();
        Assert.NotSame(a, fresh);
        Assert.NotSame(b, fresh);
        Assert.Equal((1, 1, 0), (a.Resets, b.Resets, fresh.Resets));
    }

    [Fact]
    public void PrefilledObjectsAreNotResetAndDoubleFreeStoresTwice()
    {
        var pool = new MemoryPool<Bullet>(2);
        var first = pool.Get();
        var second = pool.Get();
        Assert.Equal(0, first.Resets + second.Resets);

        // Resets reaches 2 before the next Get, so the reset belongs to Free, and one object can
        // be stored twice.
        pool.Free(first);
        pool.Free(first);
        Assert.Equal(2, first.Resets);
        Assert.Same(first, pool.Get());
        Assert.Same(first, pool.Get());
    }

    [Fact]
    public void NegativeCountIsRefused() => Assert.Throws<ArgumentOutOfRangeException>(() => new MemoryPool<Bullet>(-1));

    [Fact]
    public void PoolIsSafeAcrossThreads()
    {
        var pool = new MemoryPool<Bullet>(4);
        Parallel.For(0, 2000, _ => pool.Free(pool.Get()));
        // An object stored twice by a race would make Add return false.
        var seen = new HashSet<Bullet>();
        for (int i = 0; i < 4; i++) Assert.True(seen.Add(pool.Get()));
    }

    [Fact]
    public void PairsAreSharedByReferenceAndDefaultToZero()
    {
        var pair = new PairIntLong();
        Assert.Equal((0, 0L), (pair.Key, pair.Value));
        Pair<int, long> alias = pair;
        alias.Key = 5;
        Assert.Equal(5, pair.Key);
        var made = new PairIntLong(2, 5_000_000_000L);
        Assert.Equal((2, 5_000_000_000L), (made.Key, made.Value));
    }
}

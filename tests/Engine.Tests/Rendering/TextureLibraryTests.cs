/*
 * Registers textures under test ids and counts how often their drawing callbacks run, to pin down
 * when TextureLibrary draws, reuses or replaces a picture. The library is static, so each case
 * uses an id of its own.
 */
using Pinfall.Engine;

namespace Engine.Tests.Rendering;

public class TextureLibraryTests
{
    /// <summary>
    /// The red value tells which callback or registration a picture came from.
    /// </summary>
    private static TextureData Pixel(byte r) => new(1, 1, new byte[] { r, 0, 0, 255 });

    [Fact]
    public void DeferredTextureIsDrawnOnceOnFirstUseAndYieldsToALaterRegistration()
    {
        int draws = 0;
        TextureLibrary.RegisterDeferred("test-deferred", () => { draws++; return Pixel(7); });
        Assert.True(TextureLibrary.Has("test-deferred"));
        Assert.True(TextureLibrary.IsDeferred("test-deferred"));
        Assert.Contains("test-deferred", TextureLibrary.GeneratedIds);
        Assert.Equal(0, draws);

        Assert.True(TextureLibrary.TryGetGenerated("test-deferred", out var first));
        Assert.True(TextureLibrary.TryGetGenerated("test-deferred", out var second));
        Assert.Same(first, second);
        Assert.Equal(1, draws);
        Assert.False(TextureLibrary.IsDeferred("test-deferred"));

        // A finished picture replaces the waiting callback, so the count stays at 1.
        TextureLibrary.RegisterDeferred("test-replaced", () => { draws++; return Pixel(1); });
        TextureLibrary.Register("test-replaced", Pixel(2));
        Assert.True(TextureLibrary.TryGetGenerated("test-replaced", out var replaced));
        Assert.Equal(2, replaced.Rgba[0]);
        Assert.Equal(1, draws);
    }

    [Fact]
    public void PrefetchedTextureIsDrawnOnceWithoutBeingAskedAndAFailedOneIsDrawnAgainOnUse()
    {
        int draws = 0;
        // The callback may run on another thread, hence the interlocked count here and the
        // volatile read below.
        TextureLibrary.RegisterDeferred("test-prefetch", () => { Interlocked.Increment(ref draws); return Pixel(9); });
        TextureLibrary.Prefetch("test-prefetch");
        TextureLibrary.Prefetch("test-prefetch");
        // Waiting first proves that the prefetch itself drew. The count rises before the callback
        // returns, so the request below may arrive mid-draw and must still not draw again.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref draws) == 1, 10_000), "the prefetch never ran");
        Assert.True(TextureLibrary.TryGetGenerated("test-prefetch", out var data));
        Assert.Equal(9, data.Rgba[0]);
        Assert.Equal(1, draws);

        int tries = 0;
        // The prefetch uses up the throwing first try; the request must hide that failure and draw
        // anew, making two tries.
        TextureLibrary.RegisterDeferred("test-prefetch-fails", () => Interlocked.Increment(ref tries) == 1 ? throw new InvalidOperationException("no") : Pixel(3));
        TextureLibrary.Prefetch("test-prefetch-fails");
        Assert.True(TextureLibrary.TryGetGenerated("test-prefetch-fails", out var again));
        Assert.Equal(3, again.Rgba[0]);
        Assert.Equal(2, tries);
    }
}

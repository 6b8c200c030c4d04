using Pinfall.Engine;

namespace Engine.Tests;

/// <summary>Steps the engine headless.</summary>
public static class Frames
{
    public const float Dt = 1f / 60f;

    public static void Step(int count = 1, float dt = Dt, PointerFrame? pointer = null)
    {
        for (int i = 0; i < count; i++) Pinfall.Engine.Engine.Frame(dt, pointer ?? PointerFrame.Idle(Vector2.Zero));
    }

    /// <summary>Steps until the condition holds; fails with what was awaited after <paramref name="maxFrames"/>.</summary>
    public static int Until(Func<bool> condition, string awaited, int maxFrames = 600, float dt = Dt)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Pinfall.Engine.Engine.Frame(dt, PointerFrame.Idle(Vector2.Zero));
        }
        if (condition()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"Timed out after {maxFrames} frames waiting for: {awaited}");
    }

    /// <summary>A fresh engine with one empty scene loaded.</summary>
    public static void FreshScene(int seed = 1)
    {
        Pinfall.Engine.Engine.Boot(new EngineOptions { RandomSeed = seed });
        SceneManager.Register(0, "Test", () => { });
        SceneManager.LoadSceneNow(0);
    }
}

using System.Globalization;
using Pinfall.Engine;

namespace Kelvaro.Core.Tests;

/// <summary>Sets the current culture for the life of the object and puts the previous one back.</summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = previous;
}

/// <summary>A fresh headless engine with one empty scene, a fixed seed and a manual local clock.</summary>
public abstract class EngineTest : IDisposable
{
    private readonly IClock previousLocal = Clock.Local;
    private readonly IClock previousUtc = Clock.Utc;
    protected readonly ManualClock clock;

    protected EngineTest()
    {
        Pinfall.Engine.Engine.Boot(new EngineOptions { RandomSeed = 7 });
        SceneManager.Register(0, "Test", () => { });
        SceneManager.LoadSceneNow(0);
        clock = Clock.UseManual(new DateTime(2024, 3, 6, 12, 0, 0, DateTimeKind.Local));
    }

    protected static void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Pinfall.Engine.Engine.Frame(dt, PointerFrame.Idle(Vector2.Zero));
    }

    public virtual void Dispose()
    {
        Clock.Local = previousLocal;
        Clock.Utc = previousUtc;
    }
}

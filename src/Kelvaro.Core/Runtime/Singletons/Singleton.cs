using Pinfall.Engine;

namespace Kelvaro.Core.Runtime;

/// <summary>
/// Base of a manager component that exists once. <see cref="Instance"/> is set when the engine
/// creates the component (never on demand); <see cref="Init"/> then runs once on it.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? _instance;

    /// <summary>The live instance, or null (also null once it has been destroyed).</summary>
    public static T? Instance => _instance is not null && !_instance.IsDestroyed ? _instance : null;

    /// <summary>The manager's one-time start, run right after <see cref="Instance"/> is set.</summary>
    public abstract void Init();

    protected override void Awake()
    {
        if (SingletonCore.OnCreated((T)this, ref _instance)) Init();
    }
}

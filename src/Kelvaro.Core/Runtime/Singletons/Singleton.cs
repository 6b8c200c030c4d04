using Pinfall.Engine;

namespace Kelvaro.Core.Runtime;

/// <summary>
/// Base of a manager component that exists once. <see cref="Instance"/> is set when the engine
/// creates the component (never on demand); <see cref="Init"/> then runs once on it.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? _instance;

    /// <summary>
    /// The live instance. Reading it while none is live (never created, or destroyed) throws a
    /// <see cref="MissingManagerException"/> naming the type: a manager the game needs is never skipped quietly.
    /// </summary>
    public static T Instance => InstanceOrNull ?? throw new MissingManagerException(typeof(T));

    /// <summary>
    /// The live instance, or null. Only for the places where a missing manager is normal (before the
    /// boot, a scene or a headless boot that does not place it); each such use says why.
    /// </summary>
    public static T? InstanceOrNull => _instance is not null && !_instance.IsDestroyed ? _instance : null;

    /// <summary>The manager's one-time start, run right after <see cref="Instance"/> is set.</summary>
    public abstract void Init();

    protected override void Awake()
    {
        if (SingletonCore.OnCreated((T)this, ref _instance)) Init();
    }
}

using Pinfall.Engine;

namespace Kelvaro.Core.Runtime;

/// <summary>The singleton base for managers whose data hold dictionaries; behaves as <see cref="Singleton{T}"/>.</summary>
public abstract class SerializedSingleton<T> : Behaviour where T : SerializedSingleton<T>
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

    public abstract void Init();

    protected override void Awake()
    {
        if (SingletonCore.OnCreated((T)this, ref _instance)) Init();
    }
}

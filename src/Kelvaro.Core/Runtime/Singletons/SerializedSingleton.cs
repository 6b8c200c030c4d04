using Pinfall.Engine;

namespace Kelvaro.Core.Runtime;

/// <summary>The singleton base for managers whose data hold dictionaries; behaves as <see cref="Singleton{T}"/>.</summary>
public abstract class SerializedSingleton<T> : Behaviour where T : SerializedSingleton<T>
{
    private static T? _instance;

    public static T? Instance => _instance is not null && !_instance.IsDestroyed ? _instance : null;

    public abstract void Init();

    protected override void Awake()
    {
        if (SingletonCore.OnCreated((T)this, ref _instance)) Init();
    }
}

using System.Reflection;
using Pinfall.Engine;

namespace Kelvaro.Core.Runtime;

/// <summary>The creation step shared by both singleton bases.</summary>
internal static class SingletonCore
{
    /// <summary>
    /// Runs when a manager component is created. Returns true when this component became (or already
    /// was) the instance and must run Init; false when it removed itself as a duplicate.
    /// </summary>
    internal static bool OnCreated<T>(T self, ref T? instance) where T : Behaviour
    {
        var all = EngineObject.FindObjectsOfType<T>();
        bool live = instance is not null && !instance.IsDestroyed;
        if (all.Length >= 2 && live)
        {
            // Another copy is already the instance: this one goes without running Init.
            EngineObject.Destroy(self.GameObject);
            return false;
        }
        if (all.Length >= 2)
        {
            // Several copies woke with none live yet: keep exactly one, the first found.
            GetInstance(ref instance, all);
            return ReferenceEquals(instance, self);
        }
        GetInstance(ref instance, all);
        return ReferenceEquals(instance, self);
    }

    internal static void GetInstance<T>(ref T? instance, T[]? found = null) where T : Behaviour
    {
        if (instance is not null && !instance.IsDestroyed) return;
        var attribute = typeof(T).GetCustomAttribute<SingletonAttribute>();
        var all = found ?? EngineObject.FindObjectsOfType<T>();
        if (all.Length == 0) return;
        instance = all[0];
        if (all.Length > 1)
        {
            Log.Warning("There is more than one instance of Singleton of type \"" + typeof(T).Name + "\". Keeping the first. Destroying the others.");
            for (int i = 1; i < all.Length; i++) EngineObject.DestroyImmediate(all[i].GameObject);
        }
        if (attribute is { IsDontDestroy: true }) EngineObject.DontDestroyOnLoad(instance.GameObject);
    }
}

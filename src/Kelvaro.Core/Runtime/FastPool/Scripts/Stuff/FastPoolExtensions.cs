using Pinfall.Engine;

namespace Kelvaro.Core.Runtime;

/// <summary>Shortcuts for taking from and giving back to the pools of the live <see cref="FastPoolManager"/>.</summary>
public static class FastPoolExtensions
{
    /// <summary>Takes a clone of <paramref name="template"/> from its pool.</summary>
    public static GameObject? FastInstantiate(this GameObject template, Transform? parent = null)
        => Manager()?.GetPool(template)?.FastInstantiate(parent);

    /// <summary>Takes a clone of the object carrying <paramref name="component"/> and returns the clone's component.</summary>
    public static T? FastInstantiate<T>(this T component, Transform? parent = null) where T : Component
        => Manager()?.GetPool(component)?.FastInstantiate<T>(parent);

    /// <summary>Gives <paramref name="obj"/> back to the pool of <paramref name="template"/>.</summary>
    public static void FastDestroy(this GameObject obj, GameObject template) => Manager()?.GetPool(template)?.FastDestroy(obj);

    /// <summary>Gives the object of <paramref name="component"/> back to the pool of <paramref name="template"/>'s object.</summary>
    public static void FastDestroy<T>(this T component, T template) where T : Component
        => Manager()?.GetPool(template)?.FastDestroy(component.GameObject);

    /// <summary>Gives <paramref name="obj"/> back to <paramref name="pool"/>.</summary>
    public static void FastDestroy(this GameObject obj, FastPool pool) => pool.FastDestroy(obj);

    /// <summary>Gives <paramref name="obj"/> back to the pool registered under <paramref name="poolId"/>; false when there is none.</summary>
    public static bool FastDestroy(this GameObject obj, int poolId)
    {
        var manager = Manager();
        if (manager is null || !manager.TryGetPool(poolId, out var pool)) return false;
        pool.FastDestroy(obj);
        return true;
    }

    private static FastPoolManager? Manager()
    {
        var manager = FastPoolManager.Instance;
        if (manager == null)
        {
            Log.Error("FastPoolManager is missing from the scene");
            return null;
        }
        return manager;
    }
}

namespace Kelvaro.Core.Runtime;

/// <summary>
/// The process-wide publish/subscribe bus. Listeners subscribe per exact event class and are
/// called synchronously, in the order they were added, when an event of exactly that class is
/// raised. A raise calls the listeners registered when it began: one added during a raise is
/// first called by the next raise, one removed during a raise is still called by this one.
/// </summary>
public class EventManager
{
    public delegate void EventDelegate<T>(T e) where T : GameEvent;

    private delegate void EventDelegate(GameEvent e);

    private static EventManager? instance;

    private readonly Dictionary<Type, EventDelegate> delegates = new();
    private readonly Dictionary<Delegate, EventDelegate> delegateLookup = new();

    /// <summary>The bus; created by the first read after start-up or <see cref="Reset"/>.</summary>
    public static EventManager Instance => instance ??= new EventManager();

    /// <summary>Drops the process bus and its listeners; the next read of <see cref="Instance"/> makes a fresh one.</summary>
    public static void Reset() => instance = null;

    /// <summary>Number of typed listeners currently registered.</summary>
    public int DelegateLookupCount => delegateLookup.Count;

    public void AddListener<T>(EventDelegate<T> del) where T : GameEvent
    {
        if (delegateLookup.ContainsKey(del)) return;
        EventDelegate internalDelegate = e => del((T)e);
        delegateLookup[del] = internalDelegate;
        if (delegates.TryGetValue(typeof(T), out var existing))
            delegates[typeof(T)] = existing + internalDelegate;
        else
            delegates[typeof(T)] = internalDelegate;
    }

    public void RemoveListener<T>(EventDelegate<T> del) where T : GameEvent
    {
        if (!delegateLookup.TryGetValue(del, out var internalDelegate)) return;
        if (delegates.TryGetValue(typeof(T), out var existing))
        {
            var rest = existing - internalDelegate;
            if (rest is null) delegates.Remove(typeof(T));
            else delegates[typeof(T)] = rest;
        }
        delegateLookup.Remove(del);
    }

    /// <summary>Delivers <paramref name="e"/> to the listeners of its exact run-time class (base classes are not looked at).</summary>
    public void Raise(GameEvent e)
    {
        if (delegates.TryGetValue(e.GetType(), out var del)) del(e);
    }
}

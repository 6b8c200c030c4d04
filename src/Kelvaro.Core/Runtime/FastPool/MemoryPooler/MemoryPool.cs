namespace Kelvaro.Core.Runtime.Pool;

/// <summary>
/// A thread-safe stack of reusable plain objects, last freed first out. It has no upper bound and
/// does not track what it handed out: the constructor's count only sets the prefill, and an
/// object freed twice is stored twice.
/// </summary>
public class MemoryPool<T> where T : IPoolable, new()
{
    private readonly Stack<T> _items;
    private readonly object _sync;

    public MemoryPool(int maxCount)
    {
        _items = new Stack<T>(maxCount);
        for (int i = 0; i < maxCount; i++) _items.Push(new T());
        _sync = new object();
    }

    /// <summary>The object freed last, or a new one; not reset here (objects are reset when freed).</summary>
    public T Get()
    {
        lock (_sync)
        {
            return _items.Count > 0 ? _items.Pop() : new T();
        }
    }

    public void Free(T item)
    {
        lock (_sync)
        {
            item.Reset();
            _items.Push(item);
        }
    }
}

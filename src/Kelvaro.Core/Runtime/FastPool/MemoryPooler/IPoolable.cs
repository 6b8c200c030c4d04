namespace Kelvaro.Core.Runtime.Pool;

/// <summary>A plain object that a <see cref="MemoryPool{T}"/> can hand out again.</summary>
public interface IPoolable
{
    /// <summary>Puts the object back into its fresh state.</summary>
    void Reset();
}

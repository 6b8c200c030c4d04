/*
 * Keeps two values behind read-write properties, at their types' defaults until set.
 */
namespace Kelvaro.Core.Runtime.Utils;

/// <summary>A mutable key/value pair, shared by reference.</summary>
public class Pair<T1, T2>
{
    private T1 _key = default!;
    private T2 _value = default!;

    public T1 Key { get => _key; set => _key = value; }

    public T2 Value { get => _value; set => _value = value; }

    public Pair(T1 _key, T2 _value)
    {
        // The parameters hide the fields of the same name, so assignment goes through the
        // properties.
        Key = _key;
        Value = _value;
    }

    public Pair() { }
}

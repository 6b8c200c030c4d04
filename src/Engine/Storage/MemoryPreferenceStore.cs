namespace Pinfall.Engine;

/// <summary>
/// Preferences held in memory. A read with the wrong type gives the default, as a typed store does.
/// </summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Keys => values.Keys;

    public IReadOnlyDictionary<string, PreferenceValue> Values => values;

    /// <summary>Goes up by one on every change that alters a stored value; writing the same value again is no change.</summary>
    public long Revision { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
        => Find(key, PreferenceKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => Find(key, PreferenceKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => Find(key, PreferenceKind.String, out var v) ? v.Text ?? defaultValue : defaultValue;

    private bool Find(string key, PreferenceKind kind, out PreferenceValue value)
    {
        if (!values.TryGetValue(key, out value)) return false;
        if (value.Kind == kind) return true;
        OnWrongKind(key, kind, value);
        return false;
    }

    /// <summary>A key was read as another kind than it holds (the default is then given).</summary>
    protected virtual void OnWrongKind(string key, PreferenceKind wanted, PreferenceValue found) { }

    public void SetInt(string key, int value) => Put(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, PreferenceValue.Of(value));
    public void SetString(string key, string value) => Put(key, PreferenceValue.Of(value ?? ""));
    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Revision++;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        Revision++;
    }

    public virtual void Save() { }

    /// <summary>Marks the store changed without a value change (for subclasses that repair what they loaded).</summary>
    protected void MarkChanged() => Revision++;

    private void Put(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        values[key] = value;
        Revision++;
    }
}

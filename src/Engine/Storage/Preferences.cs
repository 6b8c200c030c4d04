namespace Pinfall.Engine;

/// <summary>A key-value store of typed values (int, float, text).</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes pending changes to durable storage (a no-op in memory).</summary>
    void Save();
    IReadOnlyCollection<string> Keys { get; }
}

/// <summary>The preferences store the game uses; in memory until the host points it at a file.</summary>
public static class Preferences
{
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();

    /// <summary>Points the store at the preferences file in <paramref name="dataDirectory"/> and loads it.</summary>
    public static FilePreferenceStore UseFile(string dataDirectory)
    {
        var store = new FilePreferenceStore(System.IO.Path.Combine(dataDirectory, FilePreferenceStore.DefaultFileName));
        Store = store;
        return store;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();

    /// <summary>Why the store cannot write its file (the last save, or the check at start, failed); null while saves work or in memory.</summary>
    public static string? SaveError => (Store as FilePreferenceStore)?.LastSaveError;

    internal static void Reset() => Store = new MemoryPreferenceStore();
}

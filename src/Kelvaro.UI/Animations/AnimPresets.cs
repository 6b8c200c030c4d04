namespace Kelvaro.UI;

/// <summary>
/// Named animation sets by category, which an element can load in place of its own when it is
/// created. Lookups return copies, so an element never changes a stored preset.
/// </summary>
public static class AnimPresets
{
    private static readonly Dictionary<(string Category, string Name), Anim> presets = new();

    public static void Register(string category, string name, Anim anim) => presets[(category, name)] = anim.Clone();

    public static bool TryLoad(string category, string name, out Anim anim)
    {
        if (presets.TryGetValue((category, name), out var stored))
        {
            anim = stored.Clone();
            return true;
        }
        anim = null!;
        return false;
    }

    public static void Clear() => presets.Clear();
}

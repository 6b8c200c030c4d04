using Pinfall.Engine;

/// <summary>
/// The one-time flags kept beside the profile ("shop", "t_tutorial", "k_b_b"): written at once, so
/// each reaches the disk before <see cref="Set"/> returns rather than waiting for the next whole save.
/// </summary>
public static class OneTimeFlag
{
    public static void Set(string key, int value = 1)
    {
        Preferences.SetInt(key, value);
        Preferences.Save();
    }
}

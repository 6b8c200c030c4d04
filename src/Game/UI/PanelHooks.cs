using Pinfall.Engine;

/// <summary>
/// What the gameplay scene's panels plug in here: the settings switches for sound and vibration
/// (kept across starts) and the reward fly-to. Until a panel takes over, sound and vibration are on
/// and rewards fly nowhere.
/// </summary>
public static class PanelHooks
{
    /// <summary>The settings panel's sound switch.</summary>
    public static Func<bool> IsSound { get; set; } = static () => true;

    /// <summary>The settings panel's vibration switch.</summary>
    public static Func<bool> IsVib { get; set; } = static () => true;

    /// <summary>Sends the icons of a credited reward from <c>source</c> toward the coin bar or the shop button.</summary>
    public static Action<RewardInfo, Transform?> SpawnReward { get; set; } = static (_, _) => { };

    /// <summary>Back to the launch state (tests).</summary>
    public static void Reset()
    {
        IsSound = static () => true;
        IsVib = static () => true;
        SpawnReward = static (_, _) => { };
    }
}

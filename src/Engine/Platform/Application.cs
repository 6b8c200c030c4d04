namespace Pinfall.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Facts about the device and the running program, and requests to the host.</summary>
public static class Application
{
    private static readonly List<string> openedUrls = new();

    /// <summary>Where saved data, logs and service records go.</summary>
    public static string DataPath { get; set; } = Path.Combine(Path.GetTempPath(), "pinfall-data");

    private static NetworkReachability fixedReachability = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>
    /// Where <see cref="InternetReachability"/> comes from: the host plugs in the platform's report
    /// (the desktop host: whether any network interface is up). Null: the value last set.
    /// </summary>
    public static INetworkReachability? Reachability { get; set; }

    /// <summary>
    /// Current reachability, from <see cref="Reachability"/> when one is plugged in. Setting it
    /// (tests, a settings override) fixes the value and unplugs the source.
    /// </summary>
    public static NetworkReachability InternetReachability
    {
        get => Reachability?.Current ?? fixedReachability;
        set
        {
            Reachability = null;
            fixedReachability = value;
        }
    }

    public static string Platform { get; set; } = OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : "Desktop";

    public static bool IsMobilePlatform => false;

    public static string Version { get; set; } = "1.0.0";

    public static string Identifier { get; set; } = "com.pinfall.game";

    public static string DeviceModel { get; set; } = Environment.MachineName;

    public static string DeviceUniqueIdentifier { get; set; } = "desktop";

    public static string OperatingSystemName => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public static bool IsFocused { get; internal set; } = true;

    public static bool IsPaused { get; internal set; }

    /// <summary>True once <see cref="Quit"/> was called; the host closes the window.</summary>
    public static bool QuitRequested { get => quitRequested; private set => quitRequested = value; }

    // Set from a signal handler thread as well as the main thread.
    private static volatile bool quitRequested;

    /// <summary>Addresses the game asked to open, in order (the desktop also hands them to the system browser when allowed).</summary>
    public static IReadOnlyList<string> OpenedUrls => openedUrls;

    /// <summary>Set by the host to actually open addresses; the default only records them.</summary>
    public static Action<string>? UrlOpener { get; set; }

    public static void OpenURL(string url)
    {
        openedUrls.Add(url);
        Log.Info($"Open URL: {url}");
        UrlOpener?.Invoke(url);
    }

    public static void Quit() => QuitRequested = true;

    internal static void Reset()
    {
        openedUrls.Clear();
        InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        IsFocused = true;
        IsPaused = false;
        QuitRequested = false;
        UrlOpener = null;
    }
}

using Pinfall.Engine;

namespace Pinfall.Vendors.Review;

/// <summary>
/// The app's page on the store: <c>&lt;host&gt;/store/apps/details?id=&lt;application id&gt;</c>, the host from the
/// "review.storeHost" setting. Only an http or https host is accepted; anything else is refused and logged, so
/// an edited settings file cannot make the game open some other kind of address.
/// </summary>
public static class StoreListing
{
    public const string HostSetting = "review.storeHost";
    public const string DetailsPath = "/store/apps/details";
    public const string IdKey = "id";

    private static readonly List<string> opened = new();

    /// <summary>Every address opened through <see cref="Open"/>, in order.</summary>
    public static IReadOnlyList<string> Opened => opened;

    /// <summary>The listing address of <paramref name="appId"/> on <paramref name="host"/>, or null when the host or id is unusable.</summary>
    public static string? Address(string? host, string? appId)
    {
        if (string.IsNullOrWhiteSpace(host) || string.IsNullOrWhiteSpace(appId)) return null;
        host = host.Trim();
        if (!host.Contains("://", StringComparison.Ordinal)) host = "https://" + host;
        if (!Uri.TryCreate(host, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return null;
        if (string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.UserInfo)) return null;
        var builder = new UriBuilder(uri.Scheme, uri.Host, uri.IsDefaultPort ? -1 : uri.Port, DetailsPath)
        {
            Query = IdKey + "=" + Uri.EscapeDataString(appId.Trim()),
        };
        return builder.Uri.AbsoluteUri;
    }

    /// <summary>Opens the listing page of the running app through <see cref="Application.OpenURL"/>; false when no address can be made.</summary>
    public static bool Open()
    {
        var address = Address(Settings.GetValue(HostSetting, ""), Application.Identifier);
        if (address is null)
        {
            Log.Error($"Store page not opened: it needs an http or https host in the setting {HostSetting} and an application identifier.");
            return false;
        }
        opened.Add(address);
        Application.OpenURL(address);
        return true;
    }

    /// <summary>Forgets the recorded addresses (tests).</summary>
    public static void ClearRecord() => opened.Clear();
}

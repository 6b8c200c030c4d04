namespace Pinfall.Vendors.MobileAds;

/// <summary>What the mobile-ads service hands its initialisation callback: the state of each adapter.</summary>
public sealed record InitializationStatus(IReadOnlyDictionary<string, string> Adapters);

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(int Code, string Message);

/// <summary>A paid event: the value in micro-units of <see cref="CurrencyCode"/>.</summary>
public sealed record AdValue(long ValueMicros, string CurrencyCode, string Precision);

/// <summary>The reward of a rewarded ad.</summary>
public sealed record AdReward(string Type, double Amount);

/// <summary>The size of a banner view; a width of <see cref="FullWidth"/> spans the screen.</summary>
public sealed record AdSize(int Width, int Height)
{
    public const int FullWidth = -1;
}

/// <summary>Where a banner view sits on the screen.</summary>
public enum AdScreenPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

/// <summary>One ad request, with its extra key/value pairs (for example the collapsible form of a banner).</summary>
public sealed class AdRequest
{
    private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Extras => extras;

    public AdRequest AddExtra(string key, string value)
    {
        extras[key] = value;
        return this;
    }
}

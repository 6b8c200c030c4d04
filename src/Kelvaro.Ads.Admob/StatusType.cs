namespace Kelvaro.Ads.Admob;

/// <summary>The state of one ad unit, in every format.</summary>
public enum StatusType
{
    /// <summary>A request is out.</summary>
    Loading = 0,

    /// <summary>An ad is ready.</summary>
    Loaded = 1,

    /// <summary>The last request failed.</summary>
    LoadFail = 2,

    /// <summary>On screen.</summary>
    Showing = 3,

    /// <summary>Used up, and due for a new request.</summary>
    Showed = 4,
}

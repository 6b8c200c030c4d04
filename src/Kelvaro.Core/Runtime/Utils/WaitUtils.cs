/*
 * Keeps one prebuilt wait object per duration, which a routine yields instead of creating a new
 * one. Apart from Text and WaitForFrame, the names spell the length in seconds with "p" as the
 * decimal point, so Wait0p15Sec is 0.15 s. The objects are shared by every routine that yields
 * them, so changing a duration here changes the timing of all its users.
 */
using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Utils;

/// <summary>
/// Shared waits, so a routine that waits often allocates nothing. All but <see cref="WaitForFrame"/>
/// wait for game time. Note three that do not last what their names say: Wait0p66Sec (0.667 s),
/// Wait1p3Sec (1.333 s) and Text (0.08 s).
/// </summary>
public static class WaitUtils
{
    /// <summary>
    /// Reuses the engine's own instance. Its type differs from the other fields, so it cannot be
    /// stored in a WaitForSeconds variable.
    /// </summary>
    public static readonly WaitForEndOfFrame WaitForFrame = WaitForEndOfFrame.Instance;
    /// <summary>
    /// A wait of zero game seconds, which is a different instruction from the end-of-frame wait
    /// above.
    /// </summary>
    public static readonly WaitForSeconds Wait0Sec = new(0f);
    /// <summary>
    /// At 60 frames per second a frame takes about 16.7 ms, so this wait and the next ones up to
    /// 0.015 s are shorter than one such frame.
    /// </summary>
    public static readonly WaitForSeconds Wait0p001Sec = new(0.001f);
    public static readonly WaitForSeconds Wait0p005Sec = new(0.005f);
    public static readonly WaitForSeconds Wait0p01Sec = new(0.01f);
    public static readonly WaitForSeconds Wait0p02Sec = new(0.02f);
    /// <summary>
    /// Stands after the 0.02 s wait although it is shorter; the list is not strictly sorted by
    /// length.
    /// </summary>
    public static readonly WaitForSeconds Wait0p015Sec = new(0.015f);
    public static readonly WaitForSeconds Wait0p03Sec = new(0.03f);
    public static readonly WaitForSeconds Wait0p05Sec = new(0.05f);
    public static readonly WaitForSeconds Wait0p1Sec = new(0.1f);
    public static readonly WaitForSeconds Wait0p12Sec = new(0.12f);
    public static readonly WaitForSeconds Wait0p15Sec = new(0.15f);
    public static readonly WaitForSeconds Wait0p2Sec = new(0.2f);
    /// <summary>
    /// Ends in "Secs" where its neighbours end in "Sec". The two endings are mixed through the list
    /// and carry no difference in meaning, so check the exact spelling when looking for a duration.
    /// </summary>
    public static readonly WaitForSeconds Wait0p25Secs = new(0.25f);
    public static readonly WaitForSeconds Wait0p3Sec = new(0.3f);
    public static readonly WaitForSeconds Wait0p35Sec = new(0.35f);
    public static readonly WaitForSeconds Wait0p4Sec = new(0.4f);
    public static readonly WaitForSeconds Wait0p5Sec = new(0.5f);
    public static readonly WaitForSeconds Wait0p55Sec = new(0.55f);
    public static readonly WaitForSeconds Wait0p6Sec = new(0.6f);
    public static readonly WaitForSeconds Wait0p66Sec = new(0.667f);
    public static readonly WaitForSeconds Wait0p7Sec = new(0.7f);
    public static readonly WaitForSeconds Wait0p8Sec = new(0.8f);
    public static readonly WaitForSeconds Wait0p9Sec = new(0.9f);
    public static readonly WaitForSeconds Wait1Sec = new(1f);
    public static readonly WaitForSeconds Wait1p1Sec = new(1.1f);
    public static readonly WaitForSeconds Wait1p2Sec = new(1.2f);
    public static readonly WaitForSeconds Wait1p3Sec = new(1.333f);
    public static readonly WaitForSeconds Wait1p4Sec = new(1.4f);
    public static readonly WaitForSeconds Wait1p5Sec = new(1.5f);
    /// <summary>
    /// Carries all three decimals in its name, unlike Wait1p3Sec, whose name drops the last two of
    /// 1.333.
    /// </summary>
    public static readonly WaitForSeconds Wait1p533Sec = new(1.533f);
    public static readonly WaitForSeconds Wait1p6Sec = new(1.6f);
    public static readonly WaitForSeconds Wait1p7Sec = new(1.7f);
    public static readonly WaitForSeconds Wait1p8Sec = new(1.8f);
    public static readonly WaitForSeconds Wait1p9Sec = new(1.9f);
    public static readonly WaitForSeconds Wait2Secs = new(2f);
    public static readonly WaitForSeconds Wait3Secs = new(3f);
    public static readonly WaitForSeconds Wait3p5Secs = new(3.5f);
    public static readonly WaitForSeconds Wait4Secs = new(4f);
    public static readonly WaitForSeconds Wait4p1Sec = new(4.1f);
    public static readonly WaitForSeconds Wait4p65Secs = new(4.65f);
    public static readonly WaitForSeconds Wait5Secs = new(5f);
    public static readonly WaitForSeconds Wait8Secs = new(8f);
    /// <summary>
    /// The only timed wait whose name gives no duration, so its length can be read only here.
    /// </summary>
    public static readonly WaitForSeconds Text = new(0.08f);
}

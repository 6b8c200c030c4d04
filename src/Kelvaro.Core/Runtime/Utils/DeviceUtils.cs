using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Utils;

/// <summary>Screen size in inches and a phone/tablet guess, from the screen as it is now.</summary>
public static class DeviceUtils
{
    public static float DeviceDiagonalSizeInInches()
    {
        float w = Screen.Width / Screen.Dpi;
        float h = Screen.Height / Screen.Dpi;
        return MathF.Sqrt(w * w + h * h);
    }

    /// <summary>A tablet is squarer than 1.6 and larger than 6.5 inches across.</summary>
    public static DeviceType GetDeviceType()
    {
        float ratio = (float)Math.Max(Screen.Width, Screen.Height) / Math.Min(Screen.Width, Screen.Height);
        return ratio < 1.6f && DeviceDiagonalSizeInInches() > 6.5f ? DeviceType.Tablet : DeviceType.Phone;
    }
}

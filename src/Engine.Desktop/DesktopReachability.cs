using System.Net.NetworkInformation;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// The desktop's reachability: a local-area network while the system reports any network
/// interface up (loopback and tunnels aside), otherwise none. A desktop has no carrier network.
/// The answer is kept for a second so frequent readers do not walk the interfaces each frame.
/// </summary>
public sealed class DesktopReachability : INetworkReachability
{
    private const double KeepSeconds = 1.0;
    private readonly Func<bool> isAvailable;
    private readonly Func<double> now;
    private double askedAt = double.NegativeInfinity;
    private NetworkReachability last;

    public DesktopReachability(Func<bool>? isAvailable = null, Func<double>? now = null)
    {
        this.isAvailable = isAvailable ?? SafeIsAvailable;
        this.now = now ?? (() => Time.DeviceAsDouble);
    }

    public NetworkReachability Current
    {
        get
        {
            double t = now();
            if (t - askedAt >= KeepSeconds || t < askedAt)
            {
                askedAt = t;
                last = isAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            return last;
        }
    }

    private static bool SafeIsAvailable()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException e)
        {
            Log.Warning("Network state unknown: " + e.Message);
            return true;
        }
    }
}

using Kelvaro.Core.Runtime;
using Pinfall.Engine;
using Pinfall.Vendors.SecondAnalytics;

namespace Kelvaro.Tracking;

/// <summary>
/// Starts the second analytics service. Its object starts switched off; the game switches it on
/// once per launch on the installs chosen for the service, and the service starts on its first frame.
/// </summary>
[Singleton("ByteBrewManager", true)]
public class ByteBrewManager : Singleton<ByteBrewManager>
{
    // Scene data kept with the component; the service reads its ids from its own settings.
    public bool isEnableAndroid;
    public string AndroidGameID = "";
    public string AndroidGameSDKKey = "";
    public bool isEnableIOS;
    public string IOSGameID = "";
    public string IOSGameSDKKey = "";

    public override void Init() { }

    protected override void Start()
    {
        Log.Info("byte brew");
        Log.Info("start init byte brew");
        Log.Info("Init bytebrew android");
        SecondAnalyticsSdk.Service.InitializeByteBrew();
    }
}

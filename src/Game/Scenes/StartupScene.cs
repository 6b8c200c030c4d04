using Kelvaro.Ads;
using Kelvaro.Ads.Admob;
using Kelvaro.Att;
using Kelvaro.Extend;
using Kelvaro.RemoteConfig;
using Kelvaro.Tracking;
using Pinfall.Engine;

/// <summary>
/// The start-up scene (build index 0): places the kept managers in their creation order (the analytics
/// hub, then the remote configuration client, then the rest), the start-up gate and the loading screen,
/// whose road ends in the gameplay scene. Each manager's data are set while its object is still switched
/// off, so they are in place when the manager wakes. The ad object stays off until the loading screen
/// switches it on; so does the second analytics service's object until the install's choice is known.
/// </summary>
public static class StartupScene
{
    public const int BuildIndex = 0;
    public const string SceneName = "Startup";

    public static void Register() => SceneManager.Register(BuildIndex, SceneName, Build);

    public static void Build()
    {
        Place<TrackingManager>("TrackingManager", t => t.trackerTypes.Add(TrackerType.Firebase));
        Place<RemoteConfigManager>("RemoteConfigManager", r => r.remoteConfigData = RemoteConfigData.Load());
        Place<GameManager>("GameManager", gm =>
        {
            GameData.LoadInto(gm);
            var byteBrew = new GameObject("ByteBrew");
            byteBrew.SetActive(false);
            byteBrew.AddComponent<ByteBrewManager>();
            byteBrew.Transform.SetParent(gm.Transform);
            gm.ByteBrew = byteBrew;
        });
        Place<SoundManager>("SoundManager", s =>
        {
            foreach (var type in Enum.GetValues<MusicSoundType>()) s.musicClicps[type] = type.ToString();
        });
        Place<AppReviewManager>("AppReviewManager", _ => { });
        Place<NotificationManager>("NotificationManager", _ => { });
        // The ad object carries both ad managers; it stays off until the loading screen's configuration wait is over.
        var ads = PlaceOff<AdManager>("AdManager", AdsSettings.LoadInto);
        var admob = ads.GameObject.AddComponent<AdmobManager>();
        AdmobSettings.LoadInto(admob);

        var gate = new GameObject("HandleSystem");
        gate.SetActive(false);
        var context = gate.AddComponent<ContextScreenManager>();
        var gdpr = gate.AddComponent<GDPRScript>();
        gdpr.IDTest = Settings.GetValue("consent.testDeviceHashedId", "");
        gdpr.useDebugSettings = Settings.GetValue("consent.useDebugSettings", false);
        var handle = gate.AddComponent<HandleSystem>();
        handle.context = context;
        handle.gdpr = gdpr;
        handle.checkInternet = Settings.GetValue("startup.checkInternet", false);
        handle.waitLimitSeconds = Settings.GetValue("startup.waitLimitSeconds", 10f);
        gate.SetActive(true);

        var label = LoadingScreen.Build();
        ConsentFormPanel.Install();
        AdOverlayPanel.Install();
        SaveNoticePanel.Install();
        var loading = label.GameObject.AddComponent<Loading>();
        loading.txLoading = label;
        loading._handleSystem = handle;
        loading.adManager = ads.GameObject;
        loading.nextScene = GameplayScene.BuildIndex;
    }

    /// <summary>Creates a scene object carrying <typeparamref name="T"/>, sets it up, then switches it on.</summary>
    public static T Place<T>(string name, Action<T> setup) where T : Component, new()
    {
        var component = PlaceOff(name, setup);
        component.GameObject.SetActive(true);
        return component;
    }

    /// <summary>Creates a scene object carrying <typeparamref name="T"/> and sets it up, leaving it switched off.</summary>
    public static T PlaceOff<T>(string name, Action<T> setup) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var component = go.AddComponent<T>();
        setup(component);
        return component;
    }
}

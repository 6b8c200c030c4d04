using Kelvaro.Ads;
using Kelvaro.Ads.Admob;
using Kelvaro.Extend;
using Kelvaro.Tracking;
using Pinfall.Engine;

/// <summary>
/// The start-up scene (build index 0): places the kept managers. Each manager's data are set
/// while its object is still switched off, so they are in place when the manager wakes; the
/// engine then wakes them in creation order (the analytics hub first).
/// </summary>
public static class StartupScene
{
    public const int BuildIndex = 0;
    public const string SceneName = "Startup";

    public static void Register() => SceneManager.Register(BuildIndex, SceneName, Build);

    public static void Build()
    {
        Place<TrackingManager>("TrackingManager", t => t.trackerTypes.Add(TrackerType.Firebase));
        Place<GameManager>("GameManager", GameData.LoadInto);
        Place<SoundManager>("SoundManager", s =>
        {
            foreach (var type in Enum.GetValues<MusicSoundType>()) s.musicClicps[type] = type.ToString();
        });
        Place<AdManager>("AdManager", AdsSettings.LoadInto);
        Place<AdmobManager>("AdmobManager", AdmobSettings.LoadInto);
        Place<BannerStart>("BannerStart", _ => { });
        Place<AppReviewManager>("AppReviewManager", _ => { });
    }

    /// <summary>Creates a scene object carrying <typeparamref name="T"/>, sets it up, then switches it on.</summary>
    public static T Place<T>(string name, Action<T> setup) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var component = go.AddComponent<T>();
        setup(component);
        go.SetActive(true);
        return component;
    }
}

using System.Collections;
using Kelvaro.Ads;
using Kelvaro.Att;
using Kelvaro.RemoteConfig;
using Kelvaro.Tracking;
using Pinfall.Engine;
using Pinfall.Vendors.Consent;

/// <summary>
/// The loading screen's component and the one road out of the start-up scene: wait for the start-up
/// gate, give the remote configuration at most 5 s, bring the ad layer up with the remote values
/// applied, give the first app-open ad at most 5 s, then load the gameplay scene. Its label cycles
/// "Loading ", "Loading .", "Loading .." meanwhile.
/// </summary>
public class Loading : Behaviour
{
    public const float WaitLimit = 5f;
    public const float LabelStep = 0.4f;
    /// <summary>The label's texts, in turn.</summary>
    public static readonly IReadOnlyList<string> Labels = new[] { "Loading ", "Loading .", "Loading .." };

    public HandleSystem? _handleSystem;
    public Text? txLoading;

    /// <summary>The ad object, off until the configuration wait is over.</summary>
    public GameObject? adManager;

    public float timeDelta;
    public float time;
    public int index;

    /// <summary>The build index loaded at the end of the road.</summary>
    public int nextScene = 1;

    protected override void Awake() => Log.Enabled = false;

    protected override void Start() => StartCoroutine(Road());

    private IEnumerator Road()
    {
        Pinfall.Engine.Time.TargetFrameRate = 60;
        // A wait costs a frame even when its condition holds already: each step below is waited for
        // only when it is not done yet, so the road loses no frame to what it has.
        if (_handleSystem is { isComplete: false }) yield return new WaitUntil(() => _handleSystem.isComplete);

        var config = RemoteConfigManager.Instance;
        config.OnFetched();
        timeDelta = 0f;
        if (config is { isFetchSuccess: false }) yield return new WaitUntil(() => config.isFetchSuccess || timeDelta >= WaitLimit);

        TrackingManager.TrackUserProperty("is_developer", "false");
        Log.Enabled = false;
        adManager?.SetActive(true);
        GameManager.Instance.GameConfig.GetRemoteConfig();

        if (GameManager.Instance.PlayerProfiler is { noads: true })
        {
            yield return new WaitForSeconds(1f);
        }
        else if (AdManager.InstanceOrNull is { } ads)
        {
            timeDelta = 0f;
            // With app-open ads switched off there is nothing to wait for: the request below shows nothing either way.
            if (!ads.IsAppOpenAdsLoaded() && ads.adsConfig.shouldShowAppOpen)
                yield return new WaitUntil(() => ads.IsAppOpenAdsLoaded() || timeDelta >= WaitLimit || !ads.adsConfig.shouldShowAppOpen);
            ads.ShowAppOpenAds(AdManager.PlacementNone, null);
        }
        SceneManager.LoadScene(nextScene);
    }

    protected override void Update()
    {
        float dt = Pinfall.Engine.Time.DeltaTime;
        time += dt;
        timeDelta += dt;
        if (time > LabelStep)
        {
            time = 0f;
            if (txLoading is not null) txLoading.Value = Labels[index];
            index = (index + 1) % Labels.Count;
        }
        // Nothing loads while the consent form waits for its answer: the label waits behind the form.
        bool asking = LocalConsent.FormView is ConsentFormPanel { IsShown: true };
        if (txLoading is not null && txLoading.Enabled == asking) txLoading.Enabled = !asking;
    }
}

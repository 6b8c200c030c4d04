using System.Collections;
using Pinfall.Engine;
using Pinfall.Vendors.Consent;

namespace Kelvaro.Att;

/// <summary>
/// The start-up gate: an optional wait for a local network, the tracking pre-prompt step and the
/// advertising consent step, then <see cref="isComplete"/>. The waits on the network and on the consent
/// service (its information update, the form's load) are bounded by <see cref="waitLimitSeconds"/> of
/// real time: past it the game goes on without personalised ads, so a first start without a network never
/// hangs. The time the consent form is on screen does not count: the form waits for the player's answer.
/// </summary>
public class HandleSystem : Behaviour
{
    public bool isComplete;

    /// <summary>Run the local-network wait first.</summary>
    public bool checkInternet;

    public ContextScreenManager? context;
    public GDPRScript? gdpr;
    public GameObject? noInternetPanel;

    /// <summary>The network test has passed.</summary>
    public bool isInternet;

    /// <summary>Real seconds the network wait and the consent service's waits may take each (0 or less: no bound).</summary>
    public float waitLimitSeconds = 10f;

    /// <summary>Set when a wait ran into its bound.</summary>
    public bool wentOnWithoutConsent;

    private Routine? internetRoutine;

    protected override void Start() => StartCoroutine(Gate());

    private IEnumerator Gate()
    {
        noInternetPanel?.SetActive(false);
        if (checkInternet)
        {
            CheckInternet();
            yield return Bounded(() => isInternet, "a local network");
        }
        context?.Init();
        // A wait costs a frame even when its condition holds already: only a step not done yet is waited for.
        if (context is { isRquestComplete: false }) yield return new WaitUntil(() => context.isRquestComplete);
        gdpr?.Init();
        yield return Bounded(() => ConsentSdk.Service.CanRequestAds(), "the advertising consent", () => gdpr is { isFormShowing: true });
        if (gdpr is not null && !ConsentSdk.Service.CanRequestAds()) gdpr.standDown = true;
        isComplete = true;
    }

    /// <summary>Waits until <paramref name="condition"/>, at most the bound; frames while <paramref name="onHold"/> holds do not count.</summary>
    private IEnumerator Bounded(Func<bool> condition, string what, Func<bool>? onHold = null)
    {
        float waited = 0f, last = Time.RealtimeSinceStartup;
        while (!condition())
        {
            float now = Time.RealtimeSinceStartup;
            if (onHold is null || !onHold()) waited += now - last;
            last = now;
            if (waitLimitSeconds > 0 && waited >= waitLimitSeconds)
            {
                wentOnWithoutConsent = true;
                Log.Warning($"Start-up: no {what} after {waitLimitSeconds:0.#} s; going on without personalised ads.");
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Starts the local-network wait (again).</summary>
    public void CheckInternet()
    {
        if (internetRoutine is not null) StopCoroutine(internetRoutine);
        internetRoutine = StartCoroutine(WaitForLocalNetwork());
    }

    private IEnumerator WaitForLocalNetwork()
    {
        while (!isInternet)
        {
            yield return new WaitForSeconds(1f);
            if (Application.InternetReachability == NetworkReachability.ReachableViaLocalAreaNetwork) isInternet = true;
        }
    }

    /// <summary>
    /// The connection test with the no-connection panel: while the network is down the panel shows and the
    /// test repeats every second; once it is up the panel hides. This machine asks the platform's
    /// reachability instead of fetching a web page, since the game sends nothing over the network.
    /// </summary>
    public IEnumerator CheckInternetByRequest()
    {
        while (!isInternet)
        {
            if (Application.InternetReachability == NetworkReachability.NotReachable)
            {
                isInternet = false;
                noInternetPanel?.SetActive(true);
                yield return new WaitForSeconds(1f);
            }
            else
            {
                isInternet = true;
                noInternetPanel?.SetActive(false);
            }
        }
    }
}

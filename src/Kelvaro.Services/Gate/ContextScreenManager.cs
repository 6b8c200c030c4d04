using System.Collections;
using Pinfall.Engine;

namespace Kelvaro.Att;

/// <summary>
/// The tracking pre-prompt step of the start-up gate. Only one platform family asks the player for
/// tracking permission; everywhere else the step passes at once.
/// </summary>
public class ContextScreenManager : Behaviour
{
    /// <summary>The step has passed.</summary>
    public bool isRquestComplete;

    /// <summary>The permission explanation screen of the platform that asks; unused here.</summary>
    public GameObject? contextScreenPrefab;

    public void Init()
    {
        isRquestComplete = true;
        Log.Info("Tracking permission is only asked for on iOS; not asking on this platform.");
    }

    /// <summary>Always true here: nothing to ask.</summary>
    public bool GetAuthorizationTrackingStatus() => true;

    /// <summary>Removes an explanation screen, then passes once the game runs again.</summary>
    public IEnumerator Wait(GameObject content)
    {
        EngineObject.Destroy(content);
        yield return new WaitForSeconds(1f);
        yield return new WaitUntil(() => Time.TimeScale > 0f);
        isRquestComplete = true;
    }
}

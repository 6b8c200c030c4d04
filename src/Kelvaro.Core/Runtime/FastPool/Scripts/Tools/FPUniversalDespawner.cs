using System.Collections;
using Pinfall.Engine;

namespace Kelvaro.Core.Runtime;

/// <summary>
/// Gives its object back to a pool on its own: after a delay. The particle and audio watches are
/// kept as settings; the engine has no particle systems or audio sources to watch, so they wait on nothing.
/// </summary>
public class FPUniversalDespawner : Behaviour, IFastPoolItem
{
    public int targetPoolID;
    public bool despawnDelayed;
    public float delay;
    public bool despawnOnParticlesDead;
    public bool resetParticleSystem;
    public bool despawnOnAudioSourceStop;

    private Routine? pending;

    protected override void Start() => Arm();

    public void OnFastInstantiate() => Arm();

    public void OnFastDestroy()
    {
        StopCoroutine(pending);
        pending = null;
    }

    private void Arm()
    {
        StopCoroutine(pending);
        pending = despawnDelayed && GameObject.ActiveInHierarchy ? StartCoroutine(DespawnLater()) : null;
    }

    private IEnumerator DespawnLater()
    {
        yield return new WaitForSeconds(delay);
        Despawn();
    }

    private void Despawn()
    {
        var manager = FastPoolManager.Instance;
        if (manager == null)
        {
            Log.Error("FastPoolManager is missing from the scene; cannot give back " + Name);
            return;
        }
        if (manager!.TryGetPool(targetPoolID, out var pool)) pool.FastDestroy(GameObject);
    }
}

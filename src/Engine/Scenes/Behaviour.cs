namespace Pinfall.Engine;

/// <summary>
/// A component with a lifecycle. Hooks run in this order: Awake (on the first activation),
/// OnEnable, Start (before the first fixed step or update), then FixedUpdate / Update /
/// LateUpdate each frame; OnDisable and OnDestroy on the way out.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool live;          // awake, enabled and active in the hierarchy
    internal bool startQueued;
    internal long sequence;      // creation order, for stable ordering inside an execution-order group
    internal int order;

    /// <summary>Whether the behaviour's hooks run while its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!awoken || markedForDestroy || IsDestroyed) return;
            if (!GameObject.ActiveInHierarchy) return;
            if (value) Lifecycle.Enable(this); else Lifecycle.Disable(this);
        }
    }

    public bool IsActiveAndEnabled => live;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Starts a frame-stepped routine owned by this behaviour; it runs at once up to its first yield.</summary>
    public Routine StartCoroutine(System.Collections.IEnumerator routine) => Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Routines.StopAll(this);

    /// <summary>Calls <paramref name="method"/> (a method of this behaviour's class) after a delay of game time.</summary>
    public void Invoke(string method, float delay)
    {
        var m = GetType().GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null) { Log.Warning($"Invoke: no method {method} on {GetType().Name}"); return; }
        StartCoroutine(InvokeAfter(m, delay));
    }

    private System.Collections.IEnumerator InvokeAfter(System.Reflection.MethodInfo m, float delay)
    {
        yield return new WaitForSeconds(delay);
        m.Invoke(this, null);
    }

    internal void ResetEngineState()
    {
        awoken = started = live = startQueued = false;
        markedForDestroy = false;
    }
}

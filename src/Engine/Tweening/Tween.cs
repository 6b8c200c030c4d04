namespace Pinfall.Engine;

/// <summary>
/// One running animation of a value, made by <see cref="Tweens"/> or a shortcut such as
/// <see cref="TransformTweens.MoveTo"/>. It plays as soon as it is made: the setters below are
/// meant to be chained right away, before its first frame. The start value is read when the
/// tween starts (after its delay), not when it is made.
/// </summary>
/// <remarks>
/// Time: a tween made between frames advances from the next frame on; one made during a frame
/// counts from that moment, so it lines up with a routine wait started at the same time.
/// Tweens started from a tween callback first advance in the next frame's pass.
/// </remarks>
public abstract class Tween
{
    private float delay;
    private float duration;
    private int loops = 1;
    private LoopType loopType;
    private Ease ease;
    private Func<float, float>? curve;
    private bool realTime;
    private bool speedBased;
    private Action? onStart, onUpdate, onComplete, onKill;

    private double delayElapsed;
    private double loopTime;
    private int completedLoops;
    private bool started;
    private bool paused;
    private bool killed;
    private bool complete;

    // A fresh tween takes its first step from the clock reading at which it was made (or resumed),
    // not from the whole frame delta.
    private bool fresh = true;
    private double stampGame, stampReal;

    internal Tween(float duration)
    {
        this.duration = Sanitize(duration);
        ease = Tweens.DefaultEase;
        Stamp();
    }

    /// <summary>Set by <see cref="SetId"/>; any value, compared with Equals (texts by content).</summary>
    public object? Id { get; private set; }

    /// <summary>The object animated, set by the shortcuts or <see cref="SetTarget"/>; compared by reference.</summary>
    public object? Target { get; private set; }

    /// <summary>Not yet killed or completed.</summary>
    public bool IsActive => !killed;

    /// <summary>Active and not paused (also true while the delay runs).</summary>
    public bool IsPlaying => !killed && !paused;

    /// <summary>Reached its end (by playing out or by <see cref="Complete"/>).</summary>
    public bool IsComplete => complete;

    /// <summary>The delay has passed and the start value has been read.</summary>
    public bool HasStarted => started;

    /// <summary>Seconds played since the delay ended, over every loop.</summary>
    public float Elapsed => (float)(completedLoops * (double)duration + loopTime);

    /// <summary>Length of one loop in seconds. For a speed-based tween this is the speed until it has started.</summary>
    public float Duration => duration;

    public float Delay => delay;

    /// <summary>Number of loops to play; -1 for endless.</summary>
    public int Loops => loops;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops => completedLoops;

    public bool IsRealTime => realTime;

    /// <summary>Uses a named curve. The default is <see cref="Tweens.DefaultEase"/>.</summary>
    public Tween SetEase(Ease value)
    {
        ease = value;
        curve = null;
        return this;
    }

    /// <summary>Uses a custom curve: normalised time in [0, 1] to eased progress (values outside [0, 1] overshoot).</summary>
    public Tween SetEase(Func<float, float> customCurve)
    {
        curve = customCurve ?? throw new ArgumentNullException(nameof(customCurve));
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's own clock) before starting. Negative or NaN counts as 0.</summary>
    public Tween SetDelay(float seconds)
    {
        delay = Sanitize(seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1 for endless; 0 counts as 1).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count < -1) throw new ArgumentOutOfRangeException(nameof(count), "Loop count must be -1 (endless) or more.");
        loops = count == 0 ? 1 : count;
        loopType = type;
        return this;
    }

    /// <summary>True: runs on real time, ignoring the time scale. False (the default): game time, stopped by a time scale of 0.</summary>
    public Tween SetUpdate(bool isRealTime)
    {
        realTime = isRealTime;
        return this;
    }

    public Tween SetId(object? id)
    {
        Id = id;
        return this;
    }

    /// <summary>
    /// The object this tween animates. When it is an <see cref="EngineObject"/> that gets destroyed, the tween
    /// stops at its next step without any callback.
    /// </summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>
    /// Reads the duration as a speed in units per second (degrees per second for rotations); the length is then
    /// the distance between the start and end values divided by it, worked out when the tween starts.
    /// </summary>
    public Tween SetSpeedBased(bool value = true)
    {
        speedBased = value;
        return this;
    }

    /// <summary>Runs once, when the delay is over and the start value has been read.</summary>
    public Tween OnStart(Action? callback) { onStart = callback; return this; }

    /// <summary>Runs after every step that changed the value, the last one included.</summary>
    public Tween OnUpdate(Action? callback) { onUpdate = callback; return this; }

    /// <summary>Runs once, when the tween reaches its end (not when it is killed without completing).</summary>
    public Tween OnComplete(Action? callback) { onComplete = callback; return this; }

    /// <summary>Runs once when the tween ends for any reason (after <see cref="OnComplete"/>), except a destroyed target.</summary>
    public Tween OnKill(Action? callback) { onKill = callback; return this; }

    public Tween Pause()
    {
        if (killed || paused) return this;
        paused = true;
        fresh = false;
        return this;
    }

    /// <summary>Resumes a paused tween from where it was.</summary>
    public Tween Play()
    {
        if (killed || !paused) return this;
        paused = false;
        Stamp();
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end (see <see cref="Complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete) { Complete(); return; }
        killed = true;
        onKill?.Invoke();
    }

    /// <summary>
    /// Jumps to the end: a tween still in its delay starts first (OnStart), then the final value is set and
    /// OnUpdate, OnComplete and OnKill run. An endless tween ends on its end value.
    /// </summary>
    public void Complete()
    {
        if (killed) return;
        if (!started)
        {
            Begin();
            if (killed) return;
        }
        Finish();
    }

    /// <summary>One step of the tween pass. <paramref name="gameDelta"/>/<paramref name="realDelta"/> are this frame's deltas.</summary>
    internal void Step(float gameDelta, float realDelta)
    {
        double dt;
        if (fresh)
        {
            dt = realTime ? Time.RealtimeAsDouble - stampReal : Time.TimeAsDouble - stampGame;
            if (dt < 0) dt = 0;
            fresh = false;
        }
        else dt = realTime ? realDelta : gameDelta;

        if (!started)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return;
            dt = delayElapsed - delay;
            Begin();
            if (killed || paused) return;
        }

        if (!(duration > 0f))
        {
            if (loops == -1)
            {
                // An endless loop of no length rests on its end value.
                ApplyEased(1f);
                onUpdate?.Invoke();
            }
            else Finish();
            return;
        }

        loopTime += dt;
        if (loopTime >= duration)
        {
            long passed = (long)Math.Floor(loopTime / duration);
            if (loops != -1 && completedLoops + passed >= loops)
            {
                Finish();
                return;
            }
            completedLoops = (int)Math.Min(completedLoops + passed, int.MaxValue - 1);
            loopTime -= passed * (double)duration;
            if (loopTime < 0) loopTime = 0;
        }
        ApplyEased(Progress((float)(loopTime / duration), completedLoops));
        onUpdate?.Invoke();
    }

    /// <summary>Drops the tween without a callback (its target was destroyed).</summary>
    internal void DropSilently() => killed = true;

    internal bool IsTargetDestroyed => Target is EngineObject o && o.IsDestroyed;

    /// <summary>Reads the start value (and anything else fixed at the start).</summary>
    internal abstract void CaptureStart();

    /// <summary>Sets the value at eased progress <paramref name="eased"/> (0 start, 1 end; may overshoot).</summary>
    internal abstract void Apply(float eased);

    /// <summary>Distance from the start to the end value, for speed-based tweens.</summary>
    internal virtual float Distance => 0f;

    /// <summary>Runs after the final value is set, before the completion callbacks.</summary>
    internal virtual void Finished() { }

    private void Begin()
    {
        started = true;
        CaptureStart();
        if (speedBased)
        {
            float speed = duration;
            duration = speed > 0f ? Sanitize(Distance / speed) : 0f;
        }
        onStart?.Invoke();
    }

    private void Finish()
    {
        int last = loops == -1 ? 0 : loops - 1;
        completedLoops = loops == -1 ? completedLoops + 1 : loops;
        loopTime = 0;
        killed = true;
        complete = true;
        ApplyEased(loops == -1 ? 1f : Progress(1f, last));
        Finished();
        onUpdate?.Invoke();
        onComplete?.Invoke();
        onKill?.Invoke();
    }

    /// <summary>Position along the curve's time axis: forward loops run 0..1, the backward loops of a yoyo 1..0.</summary>
    private float Progress(float t, int loopIndex)
        => loopType == LoopType.Yoyo && (loopIndex & 1) == 1 ? 1f - t : t;

    private void ApplyEased(float t)
    {
        if (curve is not null) Apply(curve(Mathf.Clamp01(t)));
        else Apply(Eases.Evaluate(ease, t));
    }

    private void Stamp()
    {
        fresh = true;
        stampGame = Time.TimeAsDouble;
        stampReal = Time.RealtimeAsDouble;
    }

    private static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
}

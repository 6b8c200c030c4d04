namespace Pinfall.Engine;

/// <summary>
/// Makes and runs every tween. The frame loop advances them once a frame, after the routines,
/// each on game time (scaled, stopped at a time scale of 0) or real time. Shortcuts for scene
/// objects live in <see cref="TransformTweens"/> and <see cref="MaterialTweens"/>; anything else
/// (UI graphics, canvas groups, text counters) goes through <see cref="To(Func{float}, Action{float}, float, float)"/>
/// and its overloads.
/// </summary>
public static partial class Tweens
{
    private static readonly List<Tween> active = new(64);
    private static bool updating;

    /// <summary>The ease a new tween gets unless it sets one (a project setting; OutQuad unless changed).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens still running (delayed and paused ones included, those of destroyed targets not).</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in active) if (t.IsActive && !t.IsTargetDestroyed) n++;
            return n;
        }
    }

    // ---- Generic value tweens: from the getter's value at the start to the end value.

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
        => Register(new ValueTween<float>(NotNull(getter), setter, default, false, end, duration, Lerps.Float, Lerps.FloatDistance));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Register(new ValueTween<Vector2>(NotNull(getter), setter, default, false, end, duration, Lerps.Vector2, Lerps.Vector2Distance));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Register(new ValueTween<Vector3>(NotNull(getter), setter, default, false, end, duration, Lerps.Vector3, Lerps.Vector3Distance));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => Register(new ValueTween<Color>(NotNull(getter), setter, default, false, end, duration, Lerps.Color, Lerps.ColorDistance));

    // ---- Generic value tweens with a fixed start value.

    public static Tween To(Action<float> setter, float from, float to, float duration)
        => Register(new ValueTween<float>(null, setter, from, true, to, duration, Lerps.Float, Lerps.FloatDistance));

    public static Tween To(Action<Vector2> setter, Vector2 from, Vector2 to, float duration)
        => Register(new ValueTween<Vector2>(null, setter, from, true, to, duration, Lerps.Vector2, Lerps.Vector2Distance));

    public static Tween To(Action<Vector3> setter, Vector3 from, Vector3 to, float duration)
        => Register(new ValueTween<Vector3>(null, setter, from, true, to, duration, Lerps.Vector3, Lerps.Vector3Distance));

    public static Tween To(Action<Color> setter, Color from, Color to, float duration)
        => Register(new ValueTween<Color>(null, setter, from, true, to, duration, Lerps.Color, Lerps.ColorDistance));

    // ---- Rotations of anything that has an orientation.

    /// <summary>Rotates the shortest way to <paramref name="end"/>.</summary>
    public static Tween Rotate(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
        => Register(new ValueTween<Quaternion>(NotNull(getter), setter, default, false, Quaternion.Normalize(end), duration, Lerps.Rotation, Lerps.RotationDistance));

    /// <summary>Rotates to the Euler angles <paramref name="endEuler"/> (degrees) the shortest way or through the angles themselves.</summary>
    public static Tween Rotate(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
        => mode == RotateMode.FastBeyond360
            ? Register(new EulerTween(getter, setter, endEuler, duration))
            : Rotate(getter, setter, Rotations.Euler(endEuler), duration);

    // ---- Counters and delayed calls.

    /// <summary>
    /// Counts whole numbers from <paramref name="from"/> to <paramref name="to"/>: the eased value rounded to the nearest
    /// whole number (halves away from zero). <paramref name="onValue"/> runs at the first step and then once each time that
    /// number changes, so every value is reported once unless a long frame jumps over some; the last report is the end value.
    /// </summary>
    public static Tween Counter(int from, int to, float duration, Action<int> onValue)
        => Register(new CounterTween(from, to, duration, onValue));

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="delay"/> seconds of game time, or real time.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool realTime = false)
        => Register(new DelayedCallTween(callback)).SetDelay(delay).SetUpdate(realTime);

    // ---- Finding and stopping.

    /// <summary>Kills every tween of <paramref name="target"/> (compared by reference); with <paramref name="complete"/> they jump to their end first. Returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = active.Count, killed = 0;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween whose id equals <paramref name="id"/>. Returns how many.</summary>
    public static int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        int n = active.Count, killed = 0;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            if (!t.IsActive || !Equals(t.Id, id)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween. Returns how many.</summary>
    public static int KillAll(bool complete = false)
    {
        int n = active.Count, killed = 0;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            if (!t.IsActive) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Whether a tween of <paramref name="target"/> is still running (delayed or paused counts).</summary>
    public static bool IsTweening(object target)
    {
        foreach (var t in active)
            if (t.IsActive && ReferenceEquals(t.Target, target) && !t.IsTargetDestroyed) return true;
        return false;
    }

    /// <summary>Advances every tween by one frame. Tweens made during this pass wait for the next one.</summary>
    internal static void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (updating) return;
        updating = true;
        try
        {
            int n = active.Count;
            for (int i = 0; i < n; i++)
            {
                var t = active[i];
                if (!t.IsActive) continue;
                if (t.IsTargetDestroyed) { t.DropSilently(); continue; }
                if (!t.IsPlaying) continue;
                t.Step(deltaTime, unscaledDeltaTime);
            }
        }
        finally
        {
            updating = false;
            Compact();
        }
    }

    internal static void Reset()
    {
        active.Clear();
        updating = false;
        DefaultEase = Ease.OutQuad;
    }

    private static T Register<T>(T tween) where T : Tween
    {
        active.Add(tween);
        return tween;
    }

    /// <summary>Removes ended tweens in place, keeping the order of the rest.</summary>
    private static void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (!t.IsActive) continue;
            if (w != r) active[w] = t;
            w++;
        }
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }

    private static Func<T> NotNull<T>(Func<T> getter) => getter ?? throw new ArgumentNullException(nameof(getter));
}

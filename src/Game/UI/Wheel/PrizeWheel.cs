using System.Collections;
using Pinfall.Engine;
using Random = Pinfall.Engine.Random;

public enum SelectorDirection { top = 0, right = 1, bottom = 2, left = 3 }

/// <summary>
/// A prize wheel that turns to a slot chosen before it starts: a quick speed-up, then a long
/// slowing-down of a few whole turns that ends inside the slot, clear of the pegs at its edges.
/// The pegs flick the pointer as they pass (a tick each) and the pointer swings back elastically.
/// Angles are degrees; the disc turns counter-clockwise on screen as its angle grows, and a slot's
/// place is measured clockwise from the top in the disc's frame. Runs on real time.
/// </summary>
public class PrizeWheel : PrizeWheelGame
{
    public RectTransform? _Selector;
    public SelectorDirection _SelectorDirection = SelectorDirection.top;
    public bool _AnchorSelectorToCenter;
    public float _SelectorElasticDuration = 1f;
    public float _SelectorElasticAmplitud = 1f;
    public float _SelectorElasticPeriod = 0.3f;

    public RectTransform? _Wheel;
    public float _Elements_Spread;
    public float _Elements_Offset;
    public bool _Elements_EqualDistribution = true;

    public RectTransform? _Knots;
    public float _KnotsOffset;
    public List<string> _Sounds_KnotCollision = new();
    public float _Sound_KnotCollision_MinVolume = 0.2f;
    public float _Sound_KnotCollision_MaxVolume = 1f;
    public event Action<string, float>? _PlayKnotSound;

    public bool _CenterOnElement;
    public bool _RotateSelector;

    public float _Rotation_MinCycles = 2f;
    public float _Rotation_MaxCycles = 4f;
    public float _Rotation_MinTime = 8f;
    public float _Rotation_MaxTime = 15f;
    public float _SpeedUpTime = 0.2f;
    public float _Friction = 5f;

    public event Action? _OnStartSpinning;
    public event Action<int>? _OnFinishSpinning;
    public event Action? _OnStopSpinning;

    /// <summary>Seconds after the finish before the slot's own reward runs; negative: never.</summary>
    public float _TimeCollectReward;
    public float _TimeNewRound;

    // Run-time state.
    public readonly List<RectTransform> knots = new();
    public bool mIsPlaying;
    public float mSelectorMaxAngle;
    public float mWheelMaxAngleForKnot;
    public int mForceReward = -1;
    public int initPos;
    public bool isHasResult;

    private float elasticStart = -1000f;
    private float elasticFrom;
    private float selectorRestAngle;
    private float selectorTilt;
    private float knotDistance;
    private readonly List<float> knotAngles = new();
    private int touchingKnot = -1;
    private float angle;

    // A spin's bookkeeping: when its curve started (moved on by a wait for the result), when the wait
    // began, the last frame's step and what the wait has added.
    private float time;
    private float startAdd;
    private float deltaAngle;
    private float totalAdd;

    /// <summary>The disc's angle about its axis (or the pointer's, negated, when the pointer turns).</summary>
    public float Angle => angle;

    /// <summary>The pointer's tilt away from rest, degrees (positive: pushed the way the disc turns).</summary>
    public float SelectorTilt => selectorTilt;

    /// <summary>Spins to <paramref name="forceReward"/>.</summary>
    public void StartSpinning(int forceReward) => StartSpinning(forceReward, true);

    /// <summary>
    /// Spins toward <paramref name="forceReward"/>; without <paramref name="hasResult"/> the slot is only
    /// provisional: after the speed-up the wheel keeps its speed until <see cref="SetResultReturned"/>
    /// gives the real one. The game always spins with its result, so nothing starts a spin without one.
    /// </summary>
    public void StartSpinning(int forceReward, bool hasResult)
    {
        mForceReward = forceReward;
        initPos = forceReward;
        isHasResult = hasResult;
        StartRound();
    }

    /// <summary>
    /// Gives the result to a spin started without one: with <paramref name="isSuccess"/> the wheel comes to
    /// rest in <paramref name="forceReward"/>, otherwise in the slot it was started toward. The game always
    /// spins with its result, so nothing in it calls this.
    /// </summary>
    public void SetResultReturned(bool isSuccess, int forceReward)
    {
        isHasResult = true;
        if (isSuccess) mForceReward = forceReward;
    }

    /// <summary>Ends a running spin at its next frame, without the finish event. Nothing in the game calls it.</summary>
    public void StopPlay()
    {
        mIsPlaying = false;
        _OnStopSpinning?.Invoke();
    }

    /// <summary>Width of slot <paramref name="k"/>'s slice in degrees.</summary>
    public float SliceOf(int k)
    {
        if (Slots.Count == 0) return 360f;
        if (_Elements_EqualDistribution) return 360f / Slots.Count;
        float total = 0f;
        foreach (var s in Slots) total += s.Probability;
        return total > 0f ? Slots[k].Probability * 360f / total : 360f / Slots.Count;
    }

    /// <summary>Where slot <paramref name="k"/>'s slice starts, clockwise from the top in the disc's frame.</summary>
    public float StartOf(int k)
    {
        float a = -SliceOf(0) * 0.5f;
        for (int j = 0; j < k; j++) a += SliceOf(j);
        return a;
    }

    /// <summary>The slot under the pointer at a disc angle.</summary>
    public int SlotAt(float discAngle)
    {
        float a0 = StartOf(0);
        float rel = Mathf.Repeat(discAngle - a0, 360f);
        float acc = 0f;
        for (int k = 0; k < Slots.Count; k++)
        {
            acc += SliceOf(k);
            if (rel < acc) return k;
        }
        return Slots.Count - 1;
    }

    /// <summary>The disc angle at which the spin for slot <paramref name="i"/> stops.</summary>
    public float StopAngle(int i)
    {
        float a = 0f;
        if (_RotateSelector) a = (int)_SelectorDirection * 90f + (_AnchorSelectorToCenter ? 180f : 0f);
        a -= SliceOf(0) * 0.5f;
        for (int k = 0; k < i; k++) a += SliceOf(k);
        a += mWheelMaxAngleForKnot;
        float slice = SliceOf(i);
        if (_CenterOnElement) a += slice * 0.5f;
        else a += (slice - _Elements_Spread - mWheelMaxAngleForKnot) * Random.Range(0.2f, 0.8f);
        return a;
    }

    protected override void ApplyLayout()
    {
        mForceReward = -1;
        SetAngle(0f);
        float a = Slots.Count > 0 ? -SliceOf(0) * 0.5f : 0f;
        for (int k = 0; k < Slots.Count; k++)
        {
            float slice = SliceOf(k);
            Slots[k].StartAngle = a;
            Slots[k].Slice = slice;
            Slots[k].Place(-(a + 90f * (int)_SelectorDirection) - _Elements_Offset, slice - _Elements_Spread);
            a += slice;
        }

        if (_Selector is not null)
        {
            float face = -90f * (int)_SelectorDirection;
            _Selector.Transform.LocalEulerAngles = new Vector3(0f, 0f, face);
            if (_AnchorSelectorToCenter) _Selector.AnchoredPosition = Vector2.Zero;
            selectorRestAngle = face;
        }
        elasticStart = -1000f;
        selectorTilt = 0f;

        knots.Clear();
        knotAngles.Clear();
        if (_Knots is not null)
            foreach (var child in _Knots.Transform.Children)
                if (child.GameObject.ActiveSelf) knots.Add(RectTransform.Of(child.GameObject));
        knotDistance = 0f;
        for (int k = 0; k < knots.Count; k++)
        {
            float d = knots[k].AnchoredPosition.Length();
            if (d > knotDistance) knotDistance = d;
        }
        float start0 = Slots.Count > 0 ? -SliceOf(0) * 0.5f : 0f;
        for (int k = 0; k < knots.Count; k++)
        {
            float psi = start0 - _KnotsOffset + 360f * k / knots.Count;
            knotAngles.Add(psi);
            float r = psi * Mathf.Deg2Rad;
            knots[k].AnchoredPosition = new Vector2(MathF.Sin(r), -MathF.Cos(r)) * knotDistance;
        }

        mSelectorMaxAngle = 0f;
        mWheelMaxAngleForKnot = 0f;
        if (_Selector is null || knots.Count == 0 || knotDistance <= 0f || _AnchorSelectorToCenter) return;
        // The pointer's tip reaches into the ring of pegs: a peg touches it over the angle its own
        // half-width and the tip's half-width span at the pegs' distance, and pushes the tip aside by
        // up to a peg's width, which tilts the pointer about its pivot.
        float length = _Selector.Size.Y * (1f - _Selector.Pivot.Y);
        if (length <= 1f) return;
        float knotHalf = knots[0].Size.X * 0.5f;
        float tipHalf = _Selector.Size.X * 0.25f;
        mWheelMaxAngleForKnot = (knotHalf + tipHalf) / knotDistance * Mathf.Rad2Deg;
        mSelectorMaxAngle = MathF.Atan2(knotHalf * 2f, length) * Mathf.Rad2Deg;
    }

    private void StartRound()
    {
        _OnStartSpinning?.Invoke();
        int slot = mForceReward;
        float stop = StopAngle(slot);
        StartCoroutine(Spin(slot, stop));
        mForceReward = -1;
    }

    private IEnumerator Spin(int slot, float stop)
    {
        if (mIsPlaying) yield break;
        mIsPlaying = true;
        bool waiting = !isHasResult;
        float a0 = angle;
        float cycles = MathF.Ceiling(Random.Range(_Rotation_MinCycles, _Rotation_MaxCycles));
        float rotation = Mathf.Repeat(stop - a0, 360f) + 360f * cycles;
        float duration = Random.Range(_Rotation_MinTime, _Rotation_MaxTime);
        float speedUp = duration > 0f ? _SpeedUpTime / duration : 0f;
        time = Time.RealtimeSinceStartup;
        deltaAngle = 0f;
        totalAdd = 0f;
        // The turn runs from 'from' by 'by' over the curve from 'fromF' to its end; a result that comes
        // late starts a new stretch of the same curve from where the wheel then is.
        float from = a0, by = rotation, fromF = 0f;
        while (mIsPlaying)
        {
            float t = duration > 0f ? Mathf.Clamp01((Time.RealtimeSinceStartup - time) / duration) : 1f;
            if (waiting && t >= speedUp)
            {
                // No result yet: every frame the wheel turns on by the speed-up's last step.
                startAdd = Time.RealtimeSinceStartup;
                while (mIsPlaying && !isHasResult)
                {
                    SetAngle(angle + deltaAngle);
                    totalAdd += deltaAngle;
                    yield return null;
                }
                if (!mIsPlaying) yield break;
                waiting = false;
                time += Time.RealtimeSinceStartup - startAdd;
                fromF = SpinCurve(t, speedUp, _Friction);
                float extend = 0f;
                if (mForceReward >= 0 && Slots.Count > 0)
                {
                    // Slices of equal size, as the game's wheel has them.
                    extend = 360f / Slots.Count * (mForceReward - initPos);
                    slot = mForceReward;
                    mForceReward = -1;
                }
                // What was left of the turn, lengthened to the given slot, less the part of a turn the
                // wait added: otherwise the wheel would stop wherever the wait had left it.
                float left = (1f - fromF) * rotation + extend - Mathf.Repeat(totalAdd, 360f);
                while (left < 0f) left += 360f;
                (from, by) = (angle, left);
            }
            float f = SpinCurve(t, speedUp, _Friction);
            float a = fromF < 1f ? from + (f - fromF) / (1f - fromF) * by : from + by;
            float target = from + by;
            bool done = MathF.Abs(target - a) < 0.5f || t >= 1f;
            float before = angle;
            SetAngle(done ? target : a);
            deltaAngle = angle - before;
            if (done) break;
            yield return null;
        }

        if (!mIsPlaying) yield break;
        float held = _Selector is not null && knots.Count > 0 && mSelectorMaxAngle > 0f && !_RotateSelector ? Push(out _) : 0f;
        if (held > 0f)
        {
            // A peg still holding the pointer lets go: the disc eases back until the pointer is free.
            float back = mWheelMaxAngleForKnot * (held / mSelectorMaxAngle);
            foreach (var _ in Turn(angle, -back, 2f, 1f)) yield return null;
            if (!mIsPlaying) yield break;
        }

        mIsPlaying = false;
        _OnFinishSpinning?.Invoke(slot);
        if (_TimeCollectReward < 0f) yield break;
        if (_TimeCollectReward > 0f) yield return new WaitForSecondsRealtime(_TimeCollectReward);
        if (slot >= 0 && slot < Slots.Count) Slots[slot].Reward();
    }

    /// <summary>Turns the disc by <paramref name="by"/> degrees over <paramref name="duration"/> real seconds: a speed-up, then friction.</summary>
    private IEnumerable<bool> Turn(float from, float by, float duration, float speedUp)
    {
        float start = Time.RealtimeSinceStartup;
        float target = from + by;
        while (mIsPlaying)
        {
            float t = duration > 0f ? Mathf.Clamp01((Time.RealtimeSinceStartup - start) / duration) : 1f;
            float a = from + SpinCurve(t, duration > 0f ? speedUp / duration : 0f, _Friction) * by;
            bool done = MathF.Abs(target - a) < 0.5f || t >= 1f;
            SetAngle(done ? target : a);
            if (done) yield break;
            yield return true;
        }
    }

    /// <summary>The covered fraction at time fraction <paramref name="t"/>: a smooth speed-up over <paramref name="s"/>, then a long slowing-down.</summary>
    public static float SpinCurve(float t, float s, float friction)
    {
        s = Mathf.Clamp(s, 0f, 0.99f);
        if (s > 0f && t < s) return s * MathF.Pow(t / s, friction);
        return s + (1f - s) * (1f - MathF.Pow(1f - (t - s) / (1f - s), friction));
    }

    private void SetAngle(float a)
    {
        angle = a;
        if (_RotateSelector)
        {
            if (_Selector is not null) _Selector.Transform.LocalEulerAngles = new Vector3(0f, 0f, -a);
        }
        else if (_Wheel is not null) _Wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, a);
        foreach (var s in Slots) s.KeepUpright(a);
    }

    protected override void Update() => MoveSelector();

    /// <summary>The pegs push the pointer's tip while one touches it; otherwise it swings back to rest.</summary>
    private void MoveSelector()
    {
        if (_Selector is null || knots.Count == 0 || mSelectorMaxAngle <= 0f || _RotateSelector) return;
        float push = Push(out int touching);
        float now = Time.RealtimeSinceStartup;
        if (touching >= 0)
        {
            if (touching != touchingKnot) Tick();
            selectorTilt = push;
            elasticStart = now;
            elasticFrom = push;
        }
        else
        {
            float dur = _SelectorElasticDuration > 0f ? _SelectorElasticDuration : 0.01f;
            float t = Mathf.Clamp01((now - elasticStart) / dur);
            selectorTilt = t >= 1f ? 0f : elasticFrom * (1f - Eases.OutElastic(t, _SelectorElasticAmplitud, _SelectorElasticPeriod));
        }
        touchingKnot = touching;
        // The tip goes the way the pegs move; turning the disc up the angles moves them anticlockwise.
        _Selector.Transform.LocalEulerAngles = new Vector3(0f, 0f, selectorRestAngle - selectorTilt);
    }

    /// <summary>How far a peg touching the pointer tilts it at the disc's angle now (0 and -1 when none touches).</summary>
    private float Push(out int touching)
    {
        touching = -1;
        float push = 0f;
        float pointer = 90f * (int)_SelectorDirection;
        for (int k = 0; k < knotAngles.Count; k++)
        {
            // How far the peg still is from the pointer, measured against the disc's turn.
            float d = Mathf.DeltaAngle(pointer, knotAngles[k] - angle);
            if (d > 0f && d < mWheelMaxAngleForKnot)
            {
                float p = mSelectorMaxAngle * (1f - d / mWheelMaxAngleForKnot);
                if (p > push) { push = p; touching = k; }
            }
        }
        return push;
    }

    private void Tick()
    {
        if (_Sounds_KnotCollision.Count == 0) return;
        var clip = _Sounds_KnotCollision[Random.Range(0, _Sounds_KnotCollision.Count)];
        _PlayKnotSound?.Invoke(clip, Random.Range(_Sound_KnotCollision_MinVolume, _Sound_KnotCollision_MaxVolume));
    }
}

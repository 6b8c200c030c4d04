/*
 * Writes an interpolated vector to a transform's position: the base class runs the delay and
 * clock, then calls TimeUpdated each frame and once more on finishing.
 */
using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Process;

/// <summary>Moves a transform's world or local position. Cancels itself when the transform is destroyed while it runs.</summary>
public class TransformInterpolateProcess : Vector3InterpolateProcess
{
    public Transform? transform;
    public bool isWorldInterpolate;

    public void SetInfo(Transform _transform, Vector3 _fromPos, Vector3 _toPos, float _duration, bool _isWorldInterpolate, float _delay, Func<float, float>? _easeCurve, Action? _onCompletedAction)
    {
        // This also clears the attached processes, so attach followers after SetInfo.
        base.SetInfo(_fromPos, _toPos, _duration, _delay, _easeCurve, _onCompletedAction);
        transform = _transform;
        isWorldInterpolate = _isWorldInterpolate;
    }

    public override void TimeUpdated()
    {
        if (transform == null)
        {
            Cancel();
            return;
        }
        // Refreshes curVector3 from t and the easing curve, so it must come before the write
        // below.
        base.TimeUpdated();
        if (isWorldInterpolate) transform.Position = curVector3;
        else transform.LocalPosition = curVector3;
    }
}

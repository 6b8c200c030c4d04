using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Process;

/// <summary>Runs a transform's local scale. Cancels itself when the transform is destroyed while it runs.</summary>
public class TransformScaleProcess : Vector3InterpolateProcess
{
    public Transform? transform;

    public void SetInfo(Transform _transform, Vector3 _fromScale, Vector3 _toScale, float _duration, float _delay, Func<float, float>? _easeCurve, Action? _onCompletedAction)
    {
        base.SetInfo(_fromScale, _toScale, _duration, _delay, _easeCurve, _onCompletedAction);
        transform = _transform;
    }

    public override void TimeUpdated()
    {
        if (transform == null)
        {
            Cancel();
            return;
        }
        base.TimeUpdated();
        transform.LocalScale = curVector3;
    }
}

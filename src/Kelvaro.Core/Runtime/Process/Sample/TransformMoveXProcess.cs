using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Process;

/// <summary>Moves a transform along world x at a fixed speed, keeping its y and z (window 0.2 around the end).</summary>
public class TransformMoveXProcess : LinearInterpolateProcess
{
    public Transform transform;
    public Vector3 curPos;

    /// <summary>Keeps the sign of <paramref name="speed"/> as given; <see cref="SetInfo"/> points it at the end.</summary>
    public TransformMoveXProcess(Transform transform, float start, float end, float speed) : base(start, end, speed, 0.2f)
    {
        this.transform = transform;
        curPos = transform.Position;
    }

    public override void TimedUpdate()
    {
        curPos.X = Current;
        transform.Position = new Vector3(Current, curPos.Y, curPos.Z);
    }

    /// <summary>Starts from where the transform is now.</summary>
    public void Reset() => start = Current = transform.Position.X;

    public void SetInfo(float start, float end)
    {
        Reset();
        this.start = start;
        this.end = end;
        Current = start;
        speed = MathF.Abs(speed);
        if (start > end) speed = -speed;
    }
}

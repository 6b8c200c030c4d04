/*
 * Places a transform by total elapsed time times speed, not by adding steps, so uneven frames
 * build up no drift. SetInfo must run before launch, and the manager then calls Update until the
 * end point is reached.
 */
using Kelvaro.Core.Runtime.Utils;
using Pinfall.Engine;

namespace Kelvaro.Core.Runtime.Process;

/// <summary>Moves a transform between two distinct points at a speed above 0, ending in the frame it arrives.</summary>
public class TranformInterpolateProcess : Process
{
    public Transform? movetransform;
    public Vector3 startPos;
    public Vector3 endPos;
    public float speed;
    public float timer;
    public float journeyLength;
    public float distCovered;
    public float fracJourney;

    /// <summary>Zero; the process does not update it.</summary>
    public Vector3 CurrentPosition { get; set; } = Vector3.Zero;

    public void SetInfo(Transform _transform, Vector3 _startPosition, Vector3 _endPosition, float _speed)
    {
        movetransform = _transform;
        startPos = _startPosition;
        endPos = _endPosition;
        speed = _speed;
        journeyLength = Vector3Utils.FastDistance(ref startPos, ref endPos);
        // The clock restarts here and not in OnBegin, so a relaunch needs SetInfo first.
        timer = 0f;
    }

    public override void Update(float dt)
    {
        timer += dt;
        distCovered = timer * speed;
        // With speed 2 and length 10, 3 seconds give 6 / 10 = 0.6 of the way.
        fracJourney = distCovered / journeyLength;
        // The clamp stops a long last frame at endPos, so OnTerminate has nothing left to snap.
        movetransform!.Position = startPos + (endPos - startPos) * Math.Clamp(fracJourney, 0f, 1f);
        if (fracJourney >= 1f) State = ProcessState.TERMINATED;
    }

    public override void Pause(bool isPause) { }

    public override void OnBegin() { }

    public override void OnTerminate() { }
}

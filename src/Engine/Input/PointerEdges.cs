namespace Pinfall.Engine;

/// <summary>
/// The presses and releases of the primary button as the window reported them, each with the pointer's
/// position at that moment, handed to the frames one at a time and in order. A window that only samples
/// the button once per frame misses a press and release that both fall between two frames (a touchpad's
/// tap); queued, such a pair becomes a press in one frame and its release in the next, and a double tap
/// two whole clicks. A press held across frames comes out as it did when sampled: down in its frame, held
/// in the frames after, up in the frame of its release.
/// </summary>
public sealed class PointerEdges
{
    private readonly Queue<(bool Down, Vector2 At)> edges = new();
    private bool held;

    /// <summary>Whether the button is down as far as the frames handed out so far go.</summary>
    public bool Held => held;

    /// <summary>Edges reported and not handed to a frame yet.</summary>
    public int Waiting => edges.Count;

    /// <summary>The window reported the button going down (<paramref name="down"/>) or up at <paramref name="at"/>.</summary>
    public void Add(bool down, Vector2 at) => edges.Enqueue((down, at));

    /// <summary>
    /// The pointer for the next frame: the oldest waiting edge at its own position, else the button as it
    /// stands at <paramref name="position"/>. An edge that changes nothing (a second press with no release
    /// between, which a window does not send) is dropped.
    /// </summary>
    public PointerFrame Next(Vector2 position)
    {
        while (edges.TryDequeue(out var edge))
        {
            if (edge.Down == held) continue;
            held = edge.Down;
            return held ? new PointerFrame(true, true, false, edge.At) : new PointerFrame(false, false, true, edge.At);
        }
        return new PointerFrame(false, held, false, position);
    }
}

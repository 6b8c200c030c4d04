using Pinfall.Engine;

/// <summary>Whether a board has come to rest, for players that wait before their next move (the autoplay switch, the level checker).</summary>
public static class BoardRest
{
    private static readonly List<Block> blocks = new();

    /// <summary>
    /// True when every block still on the board of <paramref name="level"/> is at rest: below a small
    /// speed and turn, and none of them falling past the bottom of the board.
    /// </summary>
    public static bool AtRest(Level level)
    {
        // Asked every frame while a player waits: the list is kept, not made anew, and emptied
        // again so that it holds no block of a level that has gone.
        level.GameObject.GetComponentsInChildren(blocks);
        bool rest = true;
        foreach (var b in blocks)
        {
            if (!b.GameObject.ActiveInHierarchy || b.rig == null) continue;
            if (b.collider.Length > 0 && !b.collider[0].CompareTag(Tags.Block)) continue;
            if (b.Transform.Position.Y < -8f || b.rig.Velocity.LengthSquared() > 0.0025f || b.rig.AngularVelocity.LengthSquared() > 0.0025f)
            {
                rest = false;
                break;
            }
        }
        blocks.Clear();
        return rest;
    }
}

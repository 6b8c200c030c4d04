namespace Zeziro.soft;

/// <summary>A pillar of the level in play: its pieces from the bottom up and its complete mark.</summary>
public class Pillar : ISortPillar
{
    /// <summary>The pillar is complete (set by the win check).</summary>
    public bool status;

    public List<Note> notes = new();

    public int PieceCount => notes.Count;
    public ColorType PieceColor(int row) => notes[row]._noteUnit.ColorType;
    public bool PieceHidden(int row) => notes[row].status;
    public bool IsComplete => status;

    /// <summary>The top piece, or null when the pillar is empty.</summary>
    public Note? Top => notes.Count == 0 ? null : notes[^1];
}

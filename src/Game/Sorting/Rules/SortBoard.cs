namespace Zeziro.soft;

/// <summary>
/// A sorting level in play without a scene: the pillars, the lifted piece and the input gate.
/// A move lands at once here, so the win check runs right after the tap that moves a piece.
/// The level data it was made from is never changed.
/// </summary>
public sealed class SortBoard
{
    private readonly List<SortPillar> pillars = new();
    private readonly List<int> completed = new();

    public IReadOnlyList<SortPillar> Pillars => pillars;

    /// <summary>The pillar whose top piece is lifted; -1 when nothing is lifted.</summary>
    public int Selected { get; private set; } = -1;

    /// <summary>The input gate: open from the start, closed for good by the win.</summary>
    public bool IsControl { get; private set; } = true;

    public bool Won => !IsControl;

    /// <summary>Number of moves made so far.</summary>
    public int MoveCount { get; private set; }

    /// <summary>Whether the extra pillar was already given to this level.</summary>
    public bool ExtraPillarAdded { get; private set; }

    public static SortBoard FromLevel(LeveData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var board = new SortBoard();
        foreach (var unit in level.PillarUnits)
        {
            var pillar = new SortPillar();
            foreach (var note in unit.noteUnit) pillar.Pieces.Add(new SortPiece(note.ColorType, note.status));
            board.pillars.Add(pillar);
        }
        return board;
    }

    /// <summary>
    /// A tap on a pillar, with the effect of its case. Returns <see cref="SortTap.Refused"/> and changes
    /// nothing once the level is won or for a pillar id outside the level.
    /// </summary>
    public SortTap Tap(int pillar)
    {
        if (!IsControl || pillar < 0 || pillar >= pillars.Count) return SortTap.Refused;
        var tap = SortRules.Classify(pillars, Selected, pillar);
        switch (tap)
        {
            case SortTap.Lift:
            case SortTap.HandOverFull:
            case SortTap.HandOverColour:
                Selected = pillar;
                break;
            case SortTap.PutBack:
                Selected = -1;
                break;
            case SortTap.Move:
                Drop(pillar);
                break;
        }
        return tap;
    }

    /// <summary>Whether a lift of <paramref name="from"/> then a tap on <paramref name="to"/> moves a piece.</summary>
    public bool CanMove(int from, int to)
    {
        if (!IsControl || Selected >= 0) return false;
        if ((uint)from >= (uint)pillars.Count || (uint)to >= (uint)pillars.Count) return false;
        return SortRules.Classify(pillars, -1, from) == SortTap.Lift
            && SortRules.Classify(pillars, from, to) == SortTap.Move;
    }

    /// <summary>Lifts the top of <paramref name="from"/> and drops it on <paramref name="to"/>; false (and no change) when that is not a move.</summary>
    public bool Move(int from, int to)
    {
        if (!CanMove(from, to)) return false;
        Tap(from);
        Tap(to);
        return true;
    }

    public bool Move(SortMove move) => Move(move.From, move.To);

    /// <summary>
    /// Adds one empty pillar, at most once per level and never past the scene's pillars.
    /// The lifted piece stays lifted.
    /// </summary>
    public bool AddPillar()
    {
        if (ExtraPillarAdded || pillars.Count >= SortRules.MaxPillars) return false;
        pillars.Add(new SortPillar());
        ExtraPillarAdded = true;
        return true;
    }

    /// <summary>Runs the win check: marks newly complete pillars and closes the gate on a win.</summary>
    public bool CheckWin()
    {
        completed.Clear();
        bool won = SortRules.CheckWin(pillars, completed);
        foreach (var id in completed) pillars[id].Complete = true;
        if (won) IsControl = false;
        return won;
    }

    private void Drop(int to)
    {
        var source = pillars[Selected];
        var piece = source.Pieces[^1];
        source.Pieces.RemoveAt(source.Pieces.Count - 1);
        pillars[to].Pieces.Add(piece);
        if (source.Pieces.Count > 0) source.Pieces[^1] = source.Pieces[^1] with { Hidden = false };
        Selected = -1;
        MoveCount++;
        CheckWin();
    }
}

using Pinfall.Engine;

namespace Zeziro.soft;

/// <summary>
/// One sorting level: its pillars in id order (the list position is the pillar id), each holding
/// its pieces from the bottom up. <see cref="Pillar"/> and <see cref="isStatus"/> only steer
/// <see cref="GenerateLevel"/>; the game reads <see cref="PillarUnits"/>.
/// </summary>
[Serializable]
// The level tools note each level's shortest solution beside it; the game does not read them.
[ContentIgnores("moves", "exact")]
public class LeveData
{
    public const int MinColours = 3;
    public const int MaxColours = 17;

    /// <summary>Number of filled pillars, and so of colours (0 to Pillar - 1), that the generator deals.</summary>
    public int Pillar;

    /// <summary>Generator switch: the three lower pieces of every filled pillar start hidden.</summary>
    public bool isStatus;

    public List<PillarUnit> PillarUnits = new();

    /// <summary>
    /// Authoring generator: a random deal of four pieces per colour on Pillar filled pillars plus
    /// two empty ones (three from 12 colours on). Uses the engine's global random, so a seeded
    /// source gives the same level every time. Out-of-range colour counts log "error" and change nothing.
    /// </summary>
    public void GenerateLevel()
    {
        if (Pillar < MinColours || Pillar > MaxColours)
        {
            Log.Error("error");
            return;
        }

        PillarUnits = new List<PillarUnit>();
        var deck = new List<int>(Pillar * SortRules.PiecesPerColour);
        for (int c = 0; c < Pillar; c++)
            for (int k = 0; k < SortRules.PiecesPerColour; k++) deck.Add(c);

        int extra = Pillar >= 12 ? 3 : 2;
        int total = Pillar + extra;

        int e1 = Pinfall.Engine.Random.Range(0, total);
        int e2 = Pinfall.Engine.Random.Range(0, total);
        while (e2 == e1) e2 = Pinfall.Engine.Random.Range(0, total);
        int e3 = Pinfall.Engine.Random.Range(0, total);
        while (e3 == e1 || e3 == e2) e3 = Pinfall.Engine.Random.Range(0, total);

        for (int n = 0; n < 200; n++)
        {
            int a = Pinfall.Engine.Random.Range(0, deck.Count);
            int b = Pinfall.Engine.Random.Range(0, deck.Count);
            if (a != b) (deck[a], deck[b]) = (deck[b], deck[a]);
        }

        int next = 0;
        for (int p = 0; p < total; p++)
        {
            var unit = new PillarUnit();
            PillarUnits.Add(unit);
            if (p == e1 || p == e2 || (Pillar >= 12 && p == e3)) continue;
            for (int k = 0; k < SortRules.PiecesPerColour; k++)
                unit.noteUnit.Add(new NoteUnit((ColorType)deck[next++], false));
        }

        if (!isStatus) return;
        foreach (var unit in PillarUnits)
        {
            if (unit.noteUnit.Count == 0) continue;
            for (int row = 0; row < 3 && row < unit.noteUnit.Count; row++) unit.noteUnit[row].status = true;
        }
    }
}

using System.Text;
using Zeziro.soft;

namespace Game.Tests.Sorting;

/// <summary>
/// Small sorting layouts written as text: pillars separated by '|', pieces bottom first, one letter
/// per piece (R O B G I P for the first six colours), lower case for a hidden piece, a trailing '!'
/// for a complete pillar. "rrG|BBB!|" is a pillar of two hidden reds under a green, a complete
/// pillar of three blues, and an empty pillar.
/// </summary>
public static class SortLayout
{
    private const string Letters = "ROBGIP";

    public static LeveData Level(string layout)
    {
        var level = new LeveData();
        foreach (var text in layout.Split('|'))
        {
            var unit = new PillarUnit();
            foreach (var ch in text.Trim().TrimEnd('!'))
                unit.noteUnit.Add(new NoteUnit(ColourOf(ch), char.IsLower(ch)));
            level.PillarUnits.Add(unit);
        }
        return level;
    }

    public static SortBoard Board(string layout)
    {
        var board = SortBoard.FromLevel(Level(layout));
        var texts = layout.Split('|');
        for (int i = 0; i < texts.Length; i++)
            if (texts[i].Trim().EndsWith('!')) board.Pillars[i].Complete = true;
        return board;
    }

    public static string Text(SortBoard board)
    {
        var text = new StringBuilder();
        for (int i = 0; i < board.Pillars.Count; i++)
        {
            if (i > 0) text.Append('|');
            foreach (var piece in board.Pillars[i].Pieces)
            {
                char ch = Letters[(int)piece.Color];
                text.Append(piece.Hidden ? char.ToLowerInvariant(ch) : ch);
            }
            if (board.Pillars[i].Complete) text.Append('!');
        }
        return text.ToString();
    }

    private static ColorType ColourOf(char ch)
    {
        int index = Letters.IndexOf(char.ToUpperInvariant(ch));
        if (index < 0) throw new ArgumentException($"unknown piece letter '{ch}'");
        return (ColorType)index;
    }
}

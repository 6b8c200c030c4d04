namespace Zeziro.soft;

/// <summary>One pillar of a sorting level: its pieces from the bottom (row 0) up.</summary>
[Serializable]
public class PillarUnit
{
    public List<NoteUnit> noteUnit;

    public PillarUnit() => noteUnit = new List<NoteUnit>();
}

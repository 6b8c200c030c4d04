namespace Zeziro.soft;

/// <summary>One piece of a sorting level: its colour and whether it starts hidden.</summary>
[Serializable]
public class NoteUnit
{
    public ColorType ColorType;

    /// <summary>True when the piece starts hidden (grey, with its marker).</summary>
    public bool status;

    public NoteUnit() { }

    public NoteUnit(ColorType colorType, bool status)
    {
        ColorType = colorType;
        this.status = status;
    }
}

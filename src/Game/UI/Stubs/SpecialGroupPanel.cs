using Kelvaro.UI;

/// <summary>The list of special levels. Shows nothing yet: opening it leaves the board and its input as they were.</summary>
public class SpecialGroupPanel : BaseUI
{
    public virtual void SetInfor() { }
}

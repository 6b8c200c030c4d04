using Kelvaro.UI;

/// <summary>The special-level offer at a level start. Shows nothing yet: opening it leaves the board and its input as they were.</summary>
public class SpecialPanel : BaseUI
{
    public virtual void SetInfor() { }
}

using Kelvaro.UI;

/// <summary>The lucky wheel. Shows nothing yet: opening it leaves the board and its input as they were.</summary>
public class LuckySpinPanel : BaseUI
{
    public virtual void SetInfo() { }
}

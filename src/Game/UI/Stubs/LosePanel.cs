using Kelvaro.UI;

/// <summary>The lose screen (a timed level's run-out opens the time-out screen through it). Shows nothing yet: opening it leaves the board and its input as they were.</summary>
public class LosePanel : BaseUI
{
    public virtual void SetInfor() { }
}

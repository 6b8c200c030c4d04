using Kelvaro.UI;

/// <summary>The time-out screen of a timed level. Shows nothing yet: opening it leaves the board and its input as they were.</summary>
public class TimeOutPanel : BaseUI
{
    public virtual void SetInfor() { }
}

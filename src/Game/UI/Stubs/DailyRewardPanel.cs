using Kelvaro.UI;

/// <summary>The daily reward. Shows nothing yet: opening it leaves the board and its input as they were.</summary>
public class DailyRewardPanel : BaseUI
{
    public virtual void SetInfo() { }
}

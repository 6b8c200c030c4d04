using Kelvaro.UI;

/// <summary>The skin shop. Shows nothing yet: opening it leaves the board and its input as they were.</summary>
public class ShopPanel : BaseUI
{
    public virtual void SetInfor() { }
}

using Kelvaro.UI;

/// <summary>The skin offer at a level start. Shows nothing yet: opening it leaves the board and its input as they were.</summary>
public class OfferBullongPanel : BaseUI
{
    public virtual void SetInfo() { }
}

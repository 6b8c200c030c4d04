namespace Kelvaro.UI;

/// <summary>The owner of the pool of dimming backgrounds that panels take while they are visible.</summary>
public interface IUiManager
{
    void InitBackgroundQueue(int initCount);

    UIBackground? GetBackgroundPanel();

    void HideBackgroundPanel(UIBackground bg, bool instantAction);
}

using Kelvaro.UI;
using Pinfall.Engine;

/// <summary>The home screen. (Its layout and buttons come with the screens.)</summary>
public class MainPanel : BaseUI
{
    /// <summary>Builds the panel under the UI root and returns it.</summary>
    public static MainPanel Create(RectTransform root)
    {
        var go = new GameObject("MainPanel", root.Transform);
        go.AddComponent<RectTransform>();
        return go.AddComponent<MainPanel>();
    }

    public virtual void SetInfor() { }
}

using System.Collections;
using Pinfall.Engine;

namespace Kelvaro.UI;

/// <summary>
/// A <see cref="UIElement"/> that takes a dimming background from its manager's pool while it is
/// visible and gives it back when it hides. The background is drawn one sorting step below the
/// panel's canvas, so a panel's canvas should sort by its own order.
/// </summary>
public class UIPanel : UIElement
{
    public bool useBackground = true;
    public bool newColorBackground;
    public Color backgroundColor = new(0f, 0f, 0f, 1f);
    public UIBackground? bg;
    public bool startHidden;
    public bool animateAtStart;

    /// <summary>
    /// A panel that starts hidden is hidden by its Start, a frame after it wakes: its canvas is off
    /// from the moment it wakes, so it is neither drawn nor pressed in between.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        if (startHidden || animateAtStart) SwitchCanvas(false);
    }

    public override void SetupElement()
    {
        base.SetupElement();
        if (animateAtStart)
        {
            Hide(true);
            StartCoroutine(ShowAfterStartDelay());
        }
        else if (startHidden)
        {
            Hide(true);
        }
        else
        {
            CheckShowBackground(false);
        }
    }

    private IEnumerator ShowAfterStartDelay()
    {
        yield return waitDelay;
        ExecuteShow(false);
    }

    public override void Show(bool instantAction)
    {
        if (!isVisible) CheckShowBackground(instantAction);
        base.Show(instantAction);
    }

    public override void Hide(bool instantAction, bool shouldDisable)
    {
        if (isVisible) CheckHideBackground(instantAction);
        base.Hide(instantAction, shouldDisable);
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        bg = null;
    }

    private void CheckShowBackground(bool instantAction)
    {
        if (!useBackground || bg is not null) return;
        if (UIManager is null)
        {
            Log.Error("Cannot find UiManager");
            return;
        }
        bg = UIManager.GetBackgroundPanel();
        if (bg is null) return;
        if (newColorBackground) bg.SetInfo(Canvas.SortingOrder - 1, backgroundColor);
        else bg.SetInfo(Canvas.SortingOrder - 1);
        bg.Element?.Show(instantAction);
    }

    private void CheckHideBackground(bool instantAction)
    {
        if (!useBackground || bg is null) return;
        if (UIManager is null)
        {
            Log.Error("Cannot find UiManager");
            return;
        }
        UIManager.HideBackgroundPanel(bg, instantAction);
        bg = null;
    }
}

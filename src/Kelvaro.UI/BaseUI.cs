using Pinfall.Engine;

namespace Kelvaro.UI;

/// <summary>
/// The base of every game panel: it opens and closes its <see cref="UIPanel"/>. Panels open and
/// close themselves only through <see cref="Show"/> and <see cref="Hide"/>.
/// </summary>
public class BaseUI : Behaviour
{
    public UIPanel? uiPanel;

    protected override void Awake() => uiPanel ??= GetComponent<UIPanel>();

    public virtual void OnInAnimationStart() { }
    public virtual void OnInAnimationFinish() { }
    public virtual void OnOutAnimationStart() { }
    public virtual void OnOutAnimationFinish() { }

    public void Show() => Panel.Show(false);

    public void Hide() => Panel.Hide(false, Panel.disableWhenHidden);

    public void CloseUIElement() => Hide();

    public bool IsVisible() => Panel.isVisible;

    private UIPanel Panel => uiPanel ??= GetComponent<UIPanel>()
        ?? throw new InvalidOperationException($"Panel '{GameObject.Name}' has no UIPanel on its object.");
}

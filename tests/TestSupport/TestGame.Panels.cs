using Kelvaro.UI;
using Pinfall.Engine;

namespace Game.Tests;

public partial class TestGame
{
    // ---- panels alone ----

    /// <summary>
    /// A scene with a root canvas, a manager holding a background pattern, and <paramref name="panels"/>
    /// panels that fade and pop in and out in 0.3 s, all set to start hidden.
    /// </summary>
    /// <param name="withBackground">False leaves the manager without a background pattern.</param>
    /// <param name="withManager">False places the panels under a plain canvas.</param>
    public static PanelSet BuildPanels(int panels = 3, bool withBackground = true, bool withManager = true)
    {
        Screen.SetSize(540, 960);
        var set = new PanelSet();
        SceneManager.Register(0, "Panels", () =>
        {
            var root = RectTransform.Create("UI");
            set.Root = root.GameObject.AddComponent<Canvas>();
            var holder = RectTransform.Create("Manager", root).StretchToParent();
            if (withManager)
            {
                set.Manager = holder.GameObject.AddComponent<TestUiManager>();
                if (withBackground) set.Manager.background = MakeBackground(holder);
            }
            for (int i = 0; i < panels; i++) set.Panels.Add(MakePanel(holder, "Panel" + i, 10 + 10 * i));
        });
        SceneManager.LoadSceneNow(0);
        Step();
        return set;
    }

    private static UIBackground MakeBackground(RectTransform parent)
    {
        var rt = RectTransform.Create("Background", parent).StretchToParent();
        var go = rt.GameObject;
        go.AddComponent<Canvas>();
        var img = go.AddComponent<Image>();
        img.Color = new Color(0, 0, 0, 0.6f);
        var element = go.AddComponent<UIElement>();
        element.inAnimations = Anim.Faded(AnimationType.In, 0.2f);
        element.outAnimations = Anim.Faded(AnimationType.Out, 0.2f);
        var bg = go.AddComponent<UIBackground>();
        bg.uiElement = element;
        return bg;
    }

    private static UIPanel MakePanel(RectTransform parent, string name, int order)
    {
        var rt = RectTransform.Create(name, parent).Place(new Vector2(0.5f, 0.5f), new Vector2(800, 900));
        var go = rt.GameObject;
        go.AddComponent<Canvas>().SortingOrder = order;
        go.AddComponent<Image>();
        var panel = go.AddComponent<UIPanel>();
        panel.inAnimations = Anim.Popped(AnimationType.In, 0.3f);
        panel.outAnimations = Anim.Popped(AnimationType.Out, 0.3f);
        panel.startHidden = true;
        return panel;
    }

    public static UIBackground[] AllBackgrounds() => EngineObject.FindObjectsOfType<UIBackground>();

    /// <summary>Whether the element's own canvas is switched on.</summary>
    public static bool CanvasOn(UIElement e) => e.Canvas.Enabled;
}

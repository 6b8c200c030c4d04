using Kelvaro.UI;
using Pinfall.Engine;

namespace Game.Tests.Panels;

/// <summary>The manager of the panel tests' scene.</summary>
public sealed class TestUiManager : UIManagerSingleton<TestUiManager> { }

/// <summary>
/// A headless scene with a root canvas, a manager holding a background pattern, and panels that
/// fade and pop in and out in 0.3 s. Steps frames of real time.
/// </summary>
public sealed class PanelScene
{
    public const float Dt = 1f / 60f;

    public Canvas Root { get; private set; } = null!;
    public TestUiManager Manager { get; private set; } = null!;
    public List<UIPanel> Panels { get; } = new();

    /// <param name="panels">Number of panels, all set to start hidden.</param>
    /// <param name="withBackground">False leaves the manager without a background pattern.</param>
    /// <param name="withManager">False places the panels under a plain canvas.</param>
    public static PanelScene Build(int panels = 3, bool withBackground = true, bool withManager = true)
    {
        HeadlessGame.Boot();
        Screen.SetSize(540, 960);
        var scene = new PanelScene();
        SceneManager.Register(0, "Panels", () =>
        {
            var root = RectTransform.Create("UI");
            scene.Root = root.GameObject.AddComponent<Canvas>();
            var holder = RectTransform.Create("Manager", root).StretchToParent();
            if (withManager)
            {
                scene.Manager = holder.GameObject.AddComponent<TestUiManager>();
                if (withBackground) scene.Manager.background = MakeBackground(holder);
            }
            for (int i = 0; i < panels; i++) scene.Panels.Add(MakePanel(holder, "Panel" + i, 10 + 10 * i));
        });
        SceneManager.LoadSceneNow(0);
        scene.Step();
        return scene;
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

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Pinfall.Engine.Engine.Frame(Dt, PointerFrame.Idle(Vector2.Zero));
    }

    /// <summary>Steps this many seconds of real time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt) + 1);

    public static UIBackground[] AllBackgrounds() => EngineObject.FindObjectsOfType<UIBackground>();

    /// <summary>Whether the element's own canvas is switched on.</summary>
    public static bool CanvasOn(UIElement e) => e.Canvas.Enabled;
}

using Kelvaro.UI;
using Pinfall.Engine;

/// <summary>
/// Tells the player the device has no network. Once a second it asks the platform's
/// reachability: it shows itself (and stops the board input) when no network can be reached,
/// and hides itself when one can again. Its button hides it until the next check. Players who
/// bought no-ads never see it.
/// </summary>
public class ErrorNetworkPanel : BaseUI
{
    public const int SortingOrder = 90;

    /// <summary>Game seconds since the last check.</summary>
    public float time;

    /// <summary>Shown by its own check.</summary>
    public bool isShow;

    /// <summary>The panel of the scene, or null.</summary>
    public static ErrorNetworkPanel? Current { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Current = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    protected override void Update()
    {
        time += Time.DeltaTime;
        if (time < 1f) return;
        time = 0f;
        if (GameManager.Instance.PlayerProfiler is { noads: true }) return;
        var reach = Application.InternetReachability;
        if (!isShow)
        {
            if (reach == NetworkReachability.NotReachable)
            {
                BoardInputGate.Take();
                isShow = true;
                Show();
            }
            if (!isShow) return;
        }
        // Any network will do: a desktop is never on a carrier network.
        if (reach != NetworkReachability.NotReachable)
        {
            isShow = false;
            Hide();
            BoardInputGate.Release(this);
        }
    }

    /// <summary>The panel's button.</summary>
    public void Bt()
    {
        isShow = false;
        Hide();
        BoardInputGate.Release(this);
    }

    /// <summary>Builds the panel: a card with a crossed-out signal, a line of advice and the button.</summary>
    public static ErrorNetworkPanel Create(RectTransform parent)
    {
        var root = UiKit.Fill(parent, "ErrorNetworkPanel");
        var panel = UiKit.MakePanel(root, SortingOrder, startHidden: true);
        var screen = root.GameObject.AddComponent<ErrorNetworkPanel>();
        screen.uiPanel = panel;

        var card = UiKit.Card(root, new Vector2(860f, 860f));
        UiKit.Title(card, "NO CONNECTION", UiStyle.ButtonColors(UiButtonColor.Red).Face);
        Signal(card, new Vector2(0f, 170f));
        UiKit.Label(UiKit.Rect(card, "Message", UiKit.TopCenter, new Vector2(740f, 160f), new Vector2(0f, 430f)), "Check your network connection\nand try again.", 50f, UiStyle.TextDark, bold: true).RaycastTarget = false;
        UiKit.Button(card, "OK", null, UiButtonColor.Green, new Vector2(400f, 150f), screen.Bt, new Vector2(0f, -80f), UiKit.BottomCenter);
        return screen;
    }

    /// <summary>A signal symbol (three arcs and a dot) with a red stroke across it.</summary>
    private static void Signal(RectTransform card, Vector2 at)
    {
        var box = UiKit.Rect(card, "Signal", UiKit.TopCenter, new Vector2(300f, 220f), at);
        float[] radii = { 150f, 122f, 100f, 72f, 50f, 22f };
        for (int i = 0; i < radii.Length; i++)
        {
            float r = radii[i];
            var wedge = UiKit.Rect(box, "Arc", UiKit.BottomCenter, new Vector2(r * 2f, r * 2f));
            wedge.Pivot = UiKit.Center;
            wedge.AnchoredPosition = new Vector2(0f, -10f);
            wedge.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
            var img = UiKit.Panel(wedge, i % 2 == 0 ? UiStyle.TextDark : UiStyle.Card, r);
            img.RaycastTarget = false;
            img.Type = ImageType.Filled;
            img.FillMethod = FillMethod.Radial360;
            img.FillOrigin = (int)FillOrigin360.Top;
            img.FillAmount = i == radii.Length - 1 ? 1f : 0.25f;
        }
        var slash = UiKit.Rect(box, "Slash", UiKit.Center, new Vector2(26f, 300f), new Vector2(0f, 10f));
        slash.Transform.LocalEulerAngles = new Vector3(0f, 0f, 40f);
        UiKit.Panel(slash, UiStyle.ButtonColors(UiButtonColor.Red).Face, 13f).RaycastTarget = false;
    }
}

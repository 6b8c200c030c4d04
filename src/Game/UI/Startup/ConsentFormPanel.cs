using Pinfall.Engine;
using Pinfall.Vendors.Consent;

/// <summary>
/// The consent form of the local consent service, drawn in the window: what the game asks, with
/// accept and decline. It covers the loading screen and takes every press while it shows.
/// </summary>
public sealed class ConsentFormPanel : Behaviour, IConsentFormView
{
    public const int SortingOrder = 900;
    public const string TitleText = "YOUR PRIVACY";
    public const string BodyText = "We and our partners show ads to keep Pinfall free. Can we use data about your device and play to make those ads more relevant to you? You can play either way.";
    public const string AcceptText = "ACCEPT";
    public const string DeclineText = "DECLINE";

    public Canvas? canvas;
    private Action<ConsentAnswer>? pending;

    /// <summary>Whether the form is on screen.</summary>
    public bool IsShown => canvas is { Enabled: true };

    /// <summary>
    /// Puts the form in the current scene and plugs it into the local consent service, unless a live
    /// view is already plugged in (a test may plug in its own). Returns the view in use.
    /// </summary>
    public static IConsentFormView Install()
    {
        if (LocalConsent.FormView is { } current && !(current is ConsentFormPanel p && p == null)) return current;
        var panel = Build();
        LocalConsent.FormView = panel;
        return panel;
    }

    private static ConsentFormPanel Build()
    {
        var canvas = UiKit.RootCanvas("ConsentForm");
        canvas.SortingOrder = SortingOrder;
        var root = canvas.RectTransform;
        var panel = root.GameObject.AddComponent<ConsentFormPanel>();
        panel.canvas = canvas;

        UiKit.Dim(root).RaycastTarget = true;
        var card = UiKit.Card(root, new Vector2(900f, 1240f));
        UiKit.Title(card, TitleText);
        // The white tick on a green badge, as the other screens show it: white alone is lost on the cream card.
        var (face, lip) = UiStyle.ButtonColors(UiButtonColor.Green);
        var badge = UiKit.Rect(card, "Tick", UiKit.TopCenter, new Vector2(150f, 150f), new Vector2(0f, 185f));
        UiKit.Panel(badge, lip, 75f).RaycastTarget = false;
        var top = UiKit.Panel(UiKit.Fill(badge, "Face"), face, 70f);
        top.RectTransform.StretchToParent(0f, 0f, 0f, 8f);
        top.RaycastTarget = false;
        UiKit.Icon(top.RectTransform, UiIcon.Check, new Vector2(96f, 96f));
        var body = UiKit.Label(UiKit.Rect(card, "Body", UiKit.TopCenter, new Vector2(780f, 440f), new Vector2(0f, 350f)), BodyText, 48f);
        body.BestFit = true;
        var accept = UiKit.Button(card, AcceptText, null, UiButtonColor.Green, new Vector2(620f, 150f), () => panel.Answer(ConsentAnswer.Accept), new Vector2(0f, -220f), UiKit.BottomCenter);
        accept.GameObject.Name = "ButtonAccept";
        var decline = UiKit.Button(card, DeclineText, null, UiButtonColor.Blue, new Vector2(620f, 130f), () => panel.Answer(ConsentAnswer.Decline), new Vector2(0f, -60f), UiKit.BottomCenter);
        decline.GameObject.Name = "ButtonDecline";

        canvas.Enabled = false;
        return panel;
    }

    public void Show(Action<ConsentAnswer> answer)
    {
        pending = answer;
        if (canvas is not null) canvas.Enabled = true;
    }

    /// <summary>The player's answer; the form leaves the screen.</summary>
    public void Answer(ConsentAnswer answer)
    {
        if (pending is not { } reply) return;
        pending = null;
        if (canvas is not null) canvas.Enabled = false;
        reply(answer);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(LocalConsent.FormView, this)) LocalConsent.FormView = null;
    }
}

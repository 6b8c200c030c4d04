using Pinfall.Engine;

/// <summary>
/// Tells the player, once a run, that progress is not being kept: shown the first time the
/// preferences store reports that it cannot write its file (a read-only data folder, a full disk,
/// something in the save's place that cannot be moved). A small card at the top of the screen
/// with an OK button; the game goes on under it. It stays in the scene, its canvas off, until then.
/// </summary>
public sealed class SaveNoticePanel : Behaviour
{
    /// <summary>Over every screen, under the full-screen ads.</summary>
    public const int SortingOrder = 990;

    public const string TitleText = "Progress is not being saved";
    public const string BodyText = "The game cannot write to its data folder, so what you win in this session will be lost when it closes.";

    public Canvas? canvas;
    public GameObject? card;

    /// <summary>Whether the notice was shown in this run (it is never shown twice).</summary>
    public bool WasShown { get; private set; }

    public bool IsShowing => canvas is { Enabled: true };

    /// <summary>Puts the notice in the current scene, for the whole run, unless one is there already.</summary>
    public static SaveNoticePanel Install()
    {
        if (FindObjectOfType<SaveNoticePanel>() is { } there) return there;
        var panel = Build();
        DontDestroyOnLoad(panel.GameObject);
        return panel;
    }

    private static SaveNoticePanel Build()
    {
        var canvas = UiKit.RootCanvas("SaveNotice");
        canvas.SortingOrder = SortingOrder;
        var root = canvas.RectTransform;
        var panel = root.GameObject.AddComponent<SaveNoticePanel>();
        panel.canvas = canvas;

        var card = UiKit.Card(root, new Vector2(960f, 400f), new Vector2(0f, 40f), UiKit.TopCenter);
        card.GameObject.Name = "SaveNotice";
        panel.card = card.GameObject;
        var band = UiKit.Rect(card, "Band", UiKit.TopCenter, new Vector2(960f, 16f), new Vector2(0f, 8f));
        UiKit.Panel(band, UiStyle.ButtonColors(UiButtonColor.Orange).Face, 8f).RaycastTarget = false;
        UiKit.Label(UiKit.Rect(card, "Title", UiKit.TopCenter, new Vector2(880f, 70f), new Vector2(0f, 60f)), TitleText, 50f, UiStyle.TextDark, bold: true);
        UiKit.Label(UiKit.Rect(card, "Body", UiKit.TopCenter, new Vector2(860f, 130f), new Vector2(0f, 140f)), BodyText, 38f, UiStyle.TextDark);
        var ok = UiKit.Button(card, "OK", null, UiButtonColor.Green, new Vector2(220f, 84f), panel.Close, new Vector2(0f, -36f), UiKit.BottomCenter, 44f);
        ok.GameObject.Name = "ButtonSaveNoticeOk";

        canvas.Enabled = false;
        return panel;
    }

    protected override void Update()
    {
        if (WasShown || Preferences.SaveError is null) return;
        WasShown = true;
        if (canvas is not null) canvas.Enabled = true;
    }

    /// <summary>The OK button.</summary>
    public void Close()
    {
        if (canvas is not null) canvas.Enabled = false;
    }
}

using Pinfall.Engine;

/// <summary>The start-up scene's screen: the home screen's sky and title, the board picture and the loading label.</summary>
public static class LoadingScreen
{
    public const int SortingOrder = 0;
    private const float LabelSize = 72f;

    /// <summary>Builds the screen; returns its label.</summary>
    public static Text Build()
    {
        HomeArt.EnsureRegistered();
        var canvas = UiKit.RootCanvas("LoadingScreen");
        canvas.SortingOrder = SortingOrder;
        var rt = canvas.RectTransform;

        var sky = UiKit.Panel(UiKit.Fill(rt, "Sky"), Color.White);
        sky.TextureId = HomeArt.Sky;
        sky.RaycastTarget = true;

        var title = UiKit.Label(UiKit.Rect(rt, "Title", UiKit.TopCenter, new Vector2(900f, 200f), new Vector2(0f, 420f)), MainPanelLayout.Title, 170f, UiStyle.TextLight, bold: true);
        title.OutlineWidth = 10f;

        var picture = UiKit.Rect(rt, "Picture", UiKit.Center, new Vector2(620f, 620f), new Vector2(0f, 40f));
        var image = picture.GameObject.AddComponent<Image>();
        image.TextureId = HomeArt.Board;
        image.PreserveAspect = true;
        image.RaycastTarget = false;

        // Left-aligned in a box as wide as its longest text, placed so the word itself is in the
        // middle: it stands still while the dots come and go after it.
        float width = 0f;
        foreach (var l in Loading.Labels) width = MathF.Max(width, TextMetrics.LineWidth(l, LabelSize, bold: true));
        width += 8f;
        float word = TextMetrics.LineWidth(Loading.Labels[0].TrimEnd(), LabelSize, bold: true);
        var box = UiKit.Rect(rt, "Label", UiKit.BottomCenter, new Vector2(width, 120f), new Vector2((width - word) * 0.5f, -300f));
        var label = UiKit.Label(box, "", LabelSize, UiStyle.TextLight, bold: true, align: TextAnchor.MiddleLeft);
        label.BestFit = false;
        return label;
    }
}

/*
 * Assembles the controls of a win screen in code and returns the ones its owner needs as a
 * WinParts. Build lays out the card from top to bottom and calls BuildBar for the multiplier row,
 * whose Spine it then connects to the multiplied reward button. WinPanel.Create passes in the two
 * click handlers and copies the returned parts into its own fields; the panel starts hidden until
 * its owner shows it.
 */
using Kelvaro.UI;
using Pinfall.Engine;

/// <summary>The parts of a win screen that its panel drives.</summary>
public sealed record WinParts(UIPanel Panel, Transform IconGold, Transform IconGoldReward, Spine Spine, GameObject BtXreward, GameObject BtNothanks, Text Amount);

/// <summary>
/// Builds a win screen: a card with stars, the plain reward, the multiplier bar, the multiplied
/// reward button (a video) and the next button.
/// </summary>
public static class WinLayout
{
    /// <summary>
    /// Read by position together with SegmentColors, so both arrays need the same length; a
    /// multiplier without a colour would throw in BuildBar.
    /// </summary>
    public static readonly int[] Multipliers = { 2, 3, 5, 3, 2 };
    public const float SweepSeconds = 1.2f;
    /// <summary>
    /// Higher than the 35 of the time-out and lose screens.
    /// </summary>
    public const int SortingOrder = 40;

    private static readonly UiButtonColor[] SegmentColors = { UiButtonColor.Blue, UiButtonColor.Green, UiButtonColor.Red, UiButtonColor.Green, UiButtonColor.Blue };

    public static WinParts Build(RectTransform root, Action onXGold, Action onNext)
    {
        var panel = UiKit.MakePanel(root, SortingOrder, startHidden: true);
        var card = UiKit.Card(root, new Vector2(900f, 1200f), new Vector2(0f, 40f));
        UiKit.Title(card, "LEVEL COMPLETE");
        // The middle star is larger and has the smaller top offset, 150 against 185; the three
        // stand at x = -210, 0 and 210.
        for (int i = 0; i < 3; i++)
            UiKit.Icon(card, UiIcon.Star, new Vector2(i == 1 ? 200f : 160f, i == 1 ? 200f : 160f), new Vector2(-210f + i * 210f, i == 1 ? 150f : 185f), UiKit.TopCenter);

        var reward = UiKit.Inset(card, new Vector2(640f, 160f), new Vector2(0f, 390f), UiKit.TopCenter);
        var coin = UiKit.Icon(reward, UiIcon.Coin, new Vector2(120f, 120f), new Vector2(-130f, 0f));
        var amount = UiKit.Label(UiKit.Rect(reward, "Amount", UiKit.Center, new Vector2(300f, 120f), new Vector2(70f, 0f)), "+100", 84f, UiStyle.TextDark, bold: true);

        var spine = BuildBar(card);

        // The text equals the leftmost multiplier, 2, times WinPanel.Gold; the label is handed to
        // the Spine below as txGoldX.
        var x = UiKit.Button(card, "200", UiIcon.Video, UiButtonColor.Orange, new Vector2(560f, 160f), onXGold, new Vector2(0f, -250f), UiKit.BottomCenter, 64f);
        // Anchored to the middle of the button face's right edge. WinPanel uses this icon as the
        // source of the multiplied reward, and the coin beside the amount as that of the plain
        // one.
        var plus = UiKit.Icon(x.face!.RectTransform, UiIcon.Coin, new Vector2(84f, 84f), new Vector2(-40f, 0f), new Vector2(1f, 0.5f));
        spine.txGoldX = x.label;
        // The bar stops as the press on its button goes down, and sweeps on when that press is let go elsewhere.
        x.button!.OnPress.AddListener(spine.Hold);
        x.button.OnPressCancelled.AddListener(spine.Resume);
        var next = UiKit.Button(card, "NEXT", UiIcon.Play, UiButtonColor.Green, new Vector2(420f, 140f), onNext, new Vector2(0f, -70f), UiKit.BottomCenter);
        return new WinParts(panel, coin.Transform, plus.Transform, spine, x.GameObject, next.GameObject, amount);
    }

    /// <summary>The row of multiplier segments with the pointer above it.</summary>
    private static Spine BuildBar(RectTransform card)
    {
        const float segment = 150f, gap = 8f;
        int n = Multipliers.Length;
        // Five segments and four gaps: 5 * 150 + 4 * 8 = 782, to which the bar adds 24 for its
        // border.
        float width = n * segment + (n - 1) * gap;
        var bar = UiKit.Rect(card, "Spine", UiKit.TopCenter, new Vector2(width + 24f, 150f), new Vector2(0f, 620f));
        UiKit.Panel(bar, UiStyle.HeaderDark, 34f).RaycastTarget = false;
        var spine = bar.GameObject.AddComponent<Spine>();
        spine.duration = SweepSeconds;
        for (int i = 0; i < n; i++)
        {
            // Centre of segment i measured from the bar's middle: -316, -158, 0, 158 and 316 for
            // the five.
            float cx = -width * 0.5f + segment * 0.5f + i * (segment + gap);
            var seg = UiKit.Rect(bar, "x" + Multipliers[i], UiKit.Center, new Vector2(segment, 110f), new Vector2(cx, 8f));
            UiKit.Panel(seg, UiStyle.ButtonColors(SegmentColors[i]).Face, 26f).RaycastTarget = false;
            UiKit.Label(seg, "x" + Multipliers[i], 60f, UiStyle.TextLight, bold: true);
            // xCount and xG are filled in the same order, so one index gives both a segment's
            // multiplier and its transform.
            spine.xCount.Add(Multipliers[i]);
            spine.xG.Add(seg.Transform);
        }
        var arrow = UiKit.Rect(bar, "Arrow", UiKit.TopCenter, new Vector2(70f, 70f));
        var icon = UiKit.Icon(arrow, UiIcon.Play, new Vector2(70f, 70f));
        icon.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        icon.Color = UiStyle.ButtonColors(UiButtonColor.Orange).Face;
        spine.arrow = arrow;
        // The sweep ends at the centres of the outer segments, 391 - 75 = 316 either side, so the
        // arrow does not run past the row; it starts at the left end.
        float end = width * 0.5f - segment * 0.5f;
        spine.left = new Vector2(-end, -40f);
        spine.righ = new Vector2(end, -40f);
        arrow.AnchoredPosition = spine.left;
        return spine;
    }
}

/*
 * Holds the shared look as plain values with no state that changes. UiKit reads them while it
 * builds each piece, and ButtonColors supplies the paired colours for buttons, switches, sliders
 * and some panel art, with grey for any value it does not list.
 */
using Pinfall.Engine;

/// <summary>The one visual style of the game's panels: colours, corner radii and text sizes.</summary>
public static class UiStyle
{
    public static readonly Color Card = Color.FromBytes(255, 248, 236);
    public static readonly Color CardInner = Color.FromBytes(246, 232, 210);
    public static readonly Color Header = Color.FromBytes(64, 150, 240);
    public static readonly Color HeaderDark = Color.FromBytes(40, 104, 196);
    public static readonly Color TextDark = Color.FromBytes(86, 62, 48);
    /// <summary>
    /// UiKit.Label compares a text's colour with this one to decide whether it gets an outline and
    /// shadow.
    /// </summary>
    public static readonly Color TextLight = Color.White;
    public static readonly Color TextOutline = Color.FromBytes(40, 40, 70, 200);
    public static readonly Color Shadow = new(0.08f, 0.05f, 0.15f, 0.28f);
    /// <summary>
    /// UiKit.Dim replaces this alpha with its own parameter, so a change here reaches only the
    /// panel background.
    /// </summary>
    public static readonly Color Dim = new(0.02f, 0.02f, 0.08f, 0.68f);
    public static readonly Color PillBack = new(0.08f, 0.08f, 0.2f, 0.55f);
    public static readonly Color TrackOff = Color.FromBytes(196, 186, 176);

    public const float CardRadius = 48f;
    /// <summary>
    /// An upper limit: UiKit.Button uses half the height when that is smaller, so a button 60 high
    /// gets 30.
    /// </summary>
    public const float ButtonRadius = 36f;
    public const float ButtonLip = 12f;
    public const float TitleSize = 72f;
    public const float BodySize = 44f;
    /// <summary>
    /// Also a limit, as a label takes at most half the face height: a button 100 high has a face of
    /// 88 and text of 44.
    /// </summary>
    public const float ButtonTextSize = 54f;

    /// <summary>Face and lip (the darker edge under it) of a button variant.</summary>
    public static (Color Face, Color Lip) ButtonColors(UiButtonColor c) => c switch
    {
        UiButtonColor.Green => (Color.FromBytes(92, 204, 64), Color.FromBytes(52, 150, 40)),
        UiButtonColor.Orange => (Color.FromBytes(255, 160, 40), Color.FromBytes(214, 108, 16)),
        UiButtonColor.Blue => (Color.FromBytes(52, 160, 250), Color.FromBytes(30, 106, 200)),
        UiButtonColor.Red => (Color.FromBytes(248, 84, 84), Color.FromBytes(190, 46, 56)),
        UiButtonColor.Purple => (Color.FromBytes(160, 100, 240), Color.FromBytes(110, 64, 190)),
        _ => (Color.FromBytes(178, 178, 186), Color.FromBytes(128, 128, 140)),
    };
}

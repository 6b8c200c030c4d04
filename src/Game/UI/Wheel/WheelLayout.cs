/*
 * Creates the object tree of a prize wheel under a card and returns the PrizeWheel component that
 * was given its parts. Build works from the back to the front: shadow and rim, disc, slots, pegs,
 * hub, pointer. Whatever has to turn is a child of the disc, while the hub and pointer are
 * children of the holder and stay put. Slot runs once per index and its reward view goes into the
 * caller's list. No angle or fill amount is set here, so slots and pegs lie on top of one another
 * as built.
 */
using Pinfall.Engine;

/// <summary>
/// Builds the lucky wheel in the panel kit's colours: a rim, the turning disc with one coloured
/// slice per slot (its reward's picture near the rim), pegs on the slot edges, a hub, and the
/// pointer hanging over the top.
/// </summary>
internal static class WheelLayout
{
    /// <summary>
    /// Disc width without the rim; slice radius, separator length and peg distance are all derived
    /// from it.
    /// </summary>
    public const float Diameter = 780f;
    /// <summary>
    /// Added on both sides of the disc, so the holder measures 780 + 2 * 40 = 860.
    /// </summary>
    public const float Rim = 40f;

    /// <summary>
    /// Slots take these in turn, so the order decides which colours meet; Slot has a special case
    /// for the wrap-around.
    /// </summary>
    private static readonly UiButtonColor[] SliceColors = { UiButtonColor.Orange, UiButtonColor.Blue, UiButtonColor.Green, UiButtonColor.Purple };
    private static readonly Color RimColor = Color.FromBytes(60, 52, 120);
    private static readonly Color RimLight = Color.FromBytes(96, 86, 170);
    private static readonly Color Peg = Color.FromBytes(255, 236, 170);

    /// <summary>
    /// Appends one view per slot to views in slot order without clearing it, so a view's position
    /// matches its slot index only if the list comes in empty.
    /// </summary>
    public static PrizeWheel Build(RectTransform card, int slots, Vector2 position, List<ItemLuckySpin> views)
    {
        float outer = Diameter + Rim * 2f;
        var holder = UiKit.Rect(card, "Wheel", UiKit.TopCenter, new Vector2(outer, outer), position);
        UiKit.Panel(RectTransform.Create("Shadow", holder).StretchToParent(-4f, 10f, -4f, -18f), UiStyle.Shadow, outer * 0.5f + 8f).RaycastTarget = false;
        // A corner radius of half the width turns the square panel into a circle; the other round
        // parts rely on the same rule.
        UiKit.Panel(UiKit.Fill(holder, "Rim"), RimColor, outer * 0.5f).RaycastTarget = false;
        var rimLight = UiKit.Panel(UiKit.Fill(holder, "RimLight"), RimLight, outer * 0.5f - 10f);
        rimLight.RectTransform.StretchToParent(10f, 10f, 10f, 10f);
        rimLight.RaycastTarget = false;

        var disc = UiKit.Rect(holder, "Disc", UiKit.Center, new Vector2(Diameter, Diameter));
        UiKit.Panel(UiKit.Fill(disc, "Face"), Color.White, Diameter * 0.5f).RaycastTarget = false;
        // The component sits on the holder, not on the disc, so it can reach both the turning and
        // the fixed parts.
        var wheel = holder.GameObject.AddComponent<PrizeWheel>();
        wheel._SetupOnEnable = true;
        wheel._Wheel = disc;
        var container = UiKit.Fill(disc, "Slots");
        wheel._RewardsContainer = container.Transform;
        for (int i = 0; i < slots; i++) views.Add(Slot(container, i, slots));

        var pegs = UiKit.Fill(disc, "Knots");
        wheel._Knots = pegs;
        // 390 - 16 = 374 from the centre, which leaves 3 units of disc beyond a peg of radius 13.
        float pegDistance = Diameter * 0.5f - 16f;
        for (int i = 0; i < slots; i++)
        {
            var peg = UiKit.Rect(pegs, "Knot", UiKit.Center, new Vector2(26f, 26f), new Vector2(0f, -pegDistance));
            UiKit.Panel(peg, Peg, 13f).RaycastTarget = false;
            var dot = UiKit.Panel(UiKit.Fill(peg, "Dot"), RimColor, 6f);
            dot.RectTransform.StretchToParent(8f, 8f, 8f, 8f);
            dot.RaycastTarget = false;
        }

        var hub = UiKit.Rect(holder, "Hub", UiKit.Center, new Vector2(150f, 150f));
        UiKit.Panel(hub, RimColor, 75f).RaycastTarget = false;
        // The radius follows the inset: 75 - 13 = 62.
        var hubFace = UiKit.Panel(UiKit.Fill(hub, "Face"), UiStyle.ButtonColors(UiButtonColor.Orange).Face, 62f);
        hubFace.RectTransform.StretchToParent(13f, 13f, 13f, 13f);
        hubFace.RaycastTarget = false;
        UiKit.Icon(hubFace.RectTransform, UiIcon.Star, new Vector2(90f, 90f));

        // The pointer hangs from a pivot above the rim; its tip reaches in among the pegs.
        var pointer = UiKit.Rect(holder, "Selector", UiKit.TopCenter, new Vector2(90f, 140f), new Vector2(0f, -40f));
        pointer.Pivot = new Vector2(0.5f, 0.25f);
        // The anchored position is measured to the pivot, so it is set after the pivot moves and
        // replaces the offset given at creation.
        pointer.AnchoredPosition = new Vector2(0f, -5f);
        var red = UiStyle.ButtonColors(UiButtonColor.Red);
        var arrow = UiKit.Icon(pointer, UiIcon.Play, new Vector2(110f, 90f), new Vector2(0f, 10f));
        arrow.PreserveAspect = false;
        // The play triangle points right; a quarter turn clockwise makes it point down, and its
        // 110 width becomes its height on screen.
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        arrow.Color = red.Face;
        var knob = UiKit.Rect(pointer, "Knob", UiKit.TopCenter, new Vector2(70f, 70f), new Vector2(0f, 0f));
        UiKit.Panel(knob, red.Lip, 35f).RaycastTarget = false;
        UiKit.Panel(UiKit.Fill(knob, "Face"), Color.White, 35f).RectTransform.StretchToParent(16f, 16f, 16f, 16f);
        wheel._Selector = pointer;
        return wheel;
    }

    /// <summary>One slot: a slice of the disc from its leading edge, a separator line, and the reward's picture at the middle of the slice.</summary>
    private static ItemLuckySpin Slot(RectTransform container, int index, int count)
    {
        var rt = UiKit.Fill(container, "Slot" + index);
        var slot = rt.GameObject.AddComponent<PrizeWheelSlot>();
        // With an odd count the last slot takes the next colour, so that it cannot match slot 0
        // beside it. With 5 slots, index 4 would give 4 % 4 = 0, orange like slot 0; it uses 5 % 4
        // = 1, blue, instead.
        var colors = UiStyle.ButtonColors(SliceColors[(count % 2 == 1 && index == count - 1 ? index + 1 : index) % SliceColors.Length]);
        var slice = UiKit.Panel(rt, colors.Face, Diameter * 0.5f);
        slice.RaycastTarget = false;
        // The panel is a full circle as large as the disc; the radial fill cuts it to a slice that
        // starts at the top and grows clockwise.
        slice.Type = ImageType.Filled;
        slice.FillMethod = FillMethod.Radial360;
        slice.FillOrigin = (int)FillOrigin360.Top;
        slice.FillClockwise = true;
        slot.background = slice;

        var line = UiKit.Rect(rt, "Separator", UiKit.Center, new Vector2(8f, Diameter * 0.5f));
        // Puts the end of the line, not its middle, on the disc's centre, so its 390 length spans
        // one radius and it turns about the centre.
        line.Pivot = new Vector2(0.5f, 1f);
        UiKit.Panel(line, Color.White with { A = 0.85f }, 4f).RaycastTarget = false;
        slot.separator = line.GameObject;

        var content = UiKit.Fill(rt, "Content");
        slot.content = content;
        var view = rt.GameObject.AddComponent<ItemLuckySpin>();
        var raw = UiKit.Panel(UiKit.Rect(content, "RawIcon", UiKit.TopCenter, new Vector2(116f, 116f), new Vector2(0f, 64f)), Color.White, 24f);
        raw.RaycastTarget = false;
        view.raw_icon = raw;
        // A skin shows its texture as a tile with its picture on it; coins show the coin alone.
        var icon = UiKit.Panel(UiKit.Rect(content, "Icon", UiKit.TopCenter, new Vector2(96f, 96f), new Vector2(0f, 74f)), Color.White);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        view.icon = icon;
        view.txCoin = UiKit.Label(UiKit.Rect(content, "Coin", UiKit.TopCenter, new Vector2(200f, 70f), new Vector2(0f, 182f)), "0", 54f, UiStyle.TextLight, bold: true);
        view.txCoin.RaycastTarget = false;
        return view;
    }
}

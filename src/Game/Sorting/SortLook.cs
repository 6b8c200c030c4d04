using Pinfall.Engine;

namespace Zeziro.soft;

/// <summary>
/// The colours the sorting table adds around the pieces: the ring under a lifted piece, the ring
/// round a completed pillar and its lid. None of them is drawn over a piece, so a piece shows its
/// palette colour whether it rests, is lifted or stands on a completed pillar; the lid is pale metal,
/// apart from every piece colour, and wider and thinner than a piece.
/// </summary>
public static class SortLook
{
    /// <summary>The ring under a lifted piece.</summary>
    public static readonly Color LiftRing = new(1f, 0.98f, 0.8f, 0.9f);

    /// <summary>The softer outer ring under a lifted piece.</summary>
    public static readonly Color LiftHalo = new(1f, 0.95f, 0.6f, 0.35f);

    /// <summary>The ring on the table round a completed pillar.</summary>
    public static readonly Color CompleteRing = new(1f, 0.88f, 0.35f, 0.75f);

    /// <summary>The lid of a completed pillar: a pale metal plate with a knob.</summary>
    public static readonly Color Lid = new(0.9f, 0.92f, 0.95f);
    public static readonly Color LidKnob = new(0.72f, 0.75f, 0.8f);
}

namespace Zeziro.soft;

/// <summary>What a tap on a pillar does, in the order the tap handler tests the cases.</summary>
public enum SortTap
{
    /// <summary>Nothing selected and the pillar is empty or complete: nothing happens, no sound.</summary>
    Refused,
    /// <summary>Nothing selected: the pillar's top piece is lifted.</summary>
    Lift,
    /// <summary>The pillar of the lifted piece was tapped: the piece goes back down, nothing stays selected.</summary>
    PutBack,
    /// <summary>The tapped pillar is full: the lifted piece goes back and the tapped pillar's top is lifted instead.</summary>
    HandOverFull,
    /// <summary>The tapped pillar is empty or its top has the lifted piece's colour: the piece moves there.</summary>
    Move,
    /// <summary>The tapped pillar's top has another colour: the lifted piece goes back and that top is lifted instead.</summary>
    HandOverColour,
}

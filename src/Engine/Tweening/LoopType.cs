namespace Pinfall.Engine;

/// <summary>How a looping tween plays its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Loops alternate forward and backward; an even number of loops ends back at the start value.</summary>
    Yoyo,
}

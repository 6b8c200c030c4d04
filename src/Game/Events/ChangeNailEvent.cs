using Kelvaro.Core.Runtime;

/// <summary>Raised by the profile; <c>index</c> is the newly equipped screw skin.</summary>
public class ChangeNailEvent : GameEvent
{
    public int index;
}

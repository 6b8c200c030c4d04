using Kelvaro.Core.Runtime;

/// <summary>Raised by the profile; <c>index</c> is the newly equipped background.</summary>
public class ChangeBGEvent : GameEvent
{
    public int index;
}

using Kelvaro.Core.Runtime;

/// <summary>Raised by the profile; <c>index</c> is the newly equipped board.</summary>
public class ChangeBoadEvent : GameEvent
{
    public int index;
}

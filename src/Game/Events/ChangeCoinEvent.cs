using Kelvaro.Core.Runtime;

/// <summary>Raised by the profile; <c>cointCur</c> is the coin balance after the change.</summary>
public class ChangeCoinEvent : GameEvent
{
    public int cointCur;
}

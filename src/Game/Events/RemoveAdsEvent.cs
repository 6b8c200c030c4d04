using Kelvaro.Core.Runtime;

/// <summary>Announces that ads are switched off.</summary>
public class RemoveAdsEvent : GameEvent
{
}

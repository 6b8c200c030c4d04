using Pinfall.Engine;

/// <summary>A placeholder for an ad network's start-up settings; it does nothing when it starts.</summary>
public class AudienceNetworkSetting : Behaviour
{
    protected override void Start() { }
}

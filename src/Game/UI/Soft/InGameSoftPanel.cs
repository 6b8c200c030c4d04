using Pinfall.Engine;

/// <summary>
/// The heads-up display of the sorting puzzle. For now it only takes the calls the sorting
/// puzzle makes; its caption and buttons come with the screens.
/// </summary>
public class InGameSoftPanel : Behaviour
{
    /// <summary>Shows the display for the level just built.</summary>
    public virtual void SetInfor() { }

    public virtual void Hide() { }
}

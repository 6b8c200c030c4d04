using Pinfall.Engine;

/// <summary>
/// The win screen of the sorting puzzle. For now it only takes the call of the win check; the
/// reward, the progress step and the next-level button come with the screens.
/// </summary>
public class WinSoftPanel : Behaviour
{
    /// <summary>Opens the screen for the level just won.</summary>
    public virtual void SetInfor() { }
}

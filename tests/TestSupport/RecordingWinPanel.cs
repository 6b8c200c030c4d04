namespace Game.Tests;

/// <summary>The sorting win screen, counting how often it opened.</summary>
public sealed class RecordingWinPanel : WinSoftPanel
{
    public int Opened { get; private set; }
    public override void SetInfor() => Opened++;
}

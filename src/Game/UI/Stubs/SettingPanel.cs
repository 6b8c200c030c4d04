using Kelvaro.UI;

/// <summary>
/// The settings screen. Shows nothing yet: opening it leaves the board and its input as they were.
/// Its sound and vibration switches are on at every launch and are what the sound and haptics read.
/// </summary>
public class SettingPanel : BaseUI
{
    public bool isSound = true;
    public bool isVib = true;

    public virtual void Setinfor() { }
}

using Kelvaro.UI;

/// <summary>The idle ad-break countdown. Counts nothing yet; restarting and stopping it change nothing.</summary>
public class ADSBreakPanel : BaseUI
{
    public bool isCooldown;

    /// <summary>Starts (or restarts) the countdown; 0 means the default length.</summary>
    public virtual void CoolDown(int time) { }

    public virtual void Stop() => isCooldown = false;
}

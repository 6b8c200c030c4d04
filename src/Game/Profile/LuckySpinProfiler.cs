using Pinfall.Engine;

/// <summary>When the last free lucky-wheel spin was used (UTC); a new install has its free spin at once.</summary>
public class LuckySpinProfiler
{
    public string k_timePlay = "l_t_p";

    public DateTime timeSpin;

    public LuckySpinProfiler()
    {
        timeSpin = PrefsDate.TryGet(k_timePlay, out var t) ? t : Clock.UtcNow.AddDays(-1);
    }

    public void OnSpin() => timeSpin = Clock.UtcNow;

    internal void Save() => PrefsDate.Set(k_timePlay, timeSpin);
}

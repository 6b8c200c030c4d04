using Pinfall.Engine;

/// <summary>When the last free lucky-wheel spin was used (UTC); a new install has its free spin at once.</summary>
public class LuckySpinProfiler
{
    /// <summary>The wait between two free spins: one hour.</summary>
    public const int FreeSpinSeconds = 3600;

    public string k_timePlay = "l_t_p";

    public DateTime timeSpin;

    public LuckySpinProfiler()
    {
        timeSpin = PrefsDate.TryGet(k_timePlay, out var t) ? t : Clock.UtcNow.AddDays(-1);
        CheckClock();
    }

    public void OnSpin() => timeSpin = Clock.UtcNow;

    /// <summary>
    /// A last spin later than now was stamped by a clock that was ahead (or the clock has gone
    /// back): the wait starts from now, so it is never longer than its hour. The spin stays used.
    /// More than an hour ahead is said in the log as a clock that was wrong.
    /// </summary>
    public void CheckClock()
    {
        var now = Clock.UtcNow;
        if (timeSpin <= now) return;
        if ((timeSpin - now).TotalSeconds > FreeSpinSeconds)
            Log.Warning($"Saved \"{k_timePlay}\" ({PrefsDate.Format(timeSpin)}) is ahead of the clock ({PrefsDate.Format(now)}) by more than the hour between free spins: the clock was wrong, and the wait starts now.");
        timeSpin = now;
    }

    internal void Save() => PrefsDate.Set(k_timePlay, timeSpin);
}

using Pinfall.Engine;

/// <summary>
/// The seven-day reward cycle. Loading works out which day is ready: days before today that were
/// never claimed become missed, today becomes ready; from the tenth day on a new cycle starts.
/// </summary>
public class DailyRewardProfiler
{
    public string k_week = "d_w";
    public string k_fistTime = "f_time";
    public string k_status = "d_t";

    /// <summary>Cycles completed or abandoned.</summary>
    public int week;

    /// <summary>Start of the current cycle (UTC).</summary>
    public DateTime fistTime;

    /// <summary>Per day: 0 still to come, 1 missed, 2 ready, 3 taken.</summary>
    public int[] status = new int[7];

    public DailyRewardProfiler()
    {
        week = Preferences.GetInt(k_week, 0);
        if (week < 0)
        {
            Log.Error($"Saved \"{k_week}\" = {week} is below 0; using 0.");
            week = 0;
        }
        fistTime = PrefsDate.TryGet(k_fistTime, out var start) ? start : Clock.UtcNow;
        var stored = PrefsListExtension.GetListInt(k_status);
        if (stored is null) status = new int[7];
        else if (stored.Count != 7)
        {
            Log.Error($"Saved \"{k_status}\" holds {stored.Count} day states instead of 7; using the default.");
            status = new int[7];
        }
        else status = stored.ToArray();

        if (fistTime > Clock.UtcNow) CheckClock();
        int days = (Clock.UtcNow - fistTime).Days;
        if (days >= 10)
        {
            // No day is made ready now: the new cycle's first day becomes ready at the next load.
            ResetDaily();
            return;
        }
        for (int i = 0; i < 7; i++)
        {
            if (i < days && status[i] == 0) status[i] = 1;
            else if (i == days && status[i] == 0) status[i] = 2;
        }
    }

    /// <summary>
    /// A cycle that starts later than now was begun by a clock that was ahead (or the clock has gone
    /// back). Left so, no day would come until the clock reached it; instead the cycle goes on from
    /// today: today is the furthest day it reached (day 0 when none), so a day taken stays taken and
    /// the next day comes a day from now. More than a day ahead is said in the log as a clock that
    /// was wrong.
    /// </summary>
    private void CheckClock()
    {
        var now = Clock.UtcNow;
        if (fistTime - now > TimeSpan.FromDays(1))
            Log.Warning($"Saved \"{k_fistTime}\" ({PrefsDate.Format(fistTime)}) is ahead of the clock ({PrefsDate.Format(now)}) by more than a day: the clock was wrong, and the daily days go on from today.");
        int reached = Math.Max(0, Array.FindLastIndex(status, s => s != 0));
        fistTime = now.AddDays(-reached);
    }

    public void ResetDaily()
    {
        week = Saturating.Add(week, 1);
        fistTime = Clock.UtcNow;
        status = new int[7];
    }

    public void ReciveDay(int day) => status[day] = 3;

    /// <summary>Writes "f_time", "d_w", "d_t" and has the store write them to disk before it returns (a claim saves only these).</summary>
    public void Save()
    {
        Put();
        Preferences.Save();
    }

    /// <summary>Puts the daily keys in the store; the whole-profile save writes them to disk with the rest.</summary>
    internal void Put()
    {
        PrefsDate.Set(k_fistTime, fistTime);
        Preferences.SetInt(k_week, week);
        PrefsListExtension.SetListInt(k_status, status);
    }
}

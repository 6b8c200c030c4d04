using Pinfall.Engine;

/// <summary>The haptic presets by id.</summary>
[Serializable]
public class VibrationData
{
    public Dictionary<VibraType, VibraUnit> VibraUnits = new();

    /// <summary>Plays the preset of <paramref name="type"/> while vibration is on; an id without a preset is skipped.</summary>
    public void SetVibra(VibraType type)
    {
        if (!PanelHooks.IsVib()) return;
        if (!VibraUnits.TryGetValue(type, out var unit)) return;
        Haptics.Play(Pattern(unit));
    }

    /// <summary>
    /// A constant pattern: on at once for the preset's duration at its amplitude. The desktop's haptic
    /// layer has no frequency control and no device presets, so the frequency has nothing to drive
    /// and there is no light-impact fallback to choose.
    /// </summary>
    public static HapticPattern Pattern(VibraUnit unit)
    {
        long ms = (long)MathF.Round(Math.Max(0f, unit.duration) * 1000f);
        return new HapticPattern(new long[] { 0, ms }, Math.Clamp(unit.amplitude, 0f, 1f));
    }
}

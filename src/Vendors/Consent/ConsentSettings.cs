using Pinfall.Engine;

namespace Pinfall.Vendors.Consent;

/// <summary>The knobs of the local consent service, the "consent" settings, read at every request.</summary>
public sealed class ConsentSettings
{
    public const string Section = "consent";

    /// <summary>Whether a player who has not answered yet must answer the form.</summary>
    public bool FormRequired { get; set; } = true;

    public float InfoUpdateDelaySeconds { get; set; } = 0.5f;

    public float FormLoadDelaySeconds { get; set; } = 0.5f;

    /// <summary>Where the answer is kept, a plain file name in the data directory.</summary>
    public string AnswerFile { get; set; } = "consent.json";

    public static ConsentSettings Read()
    {
        var s = Settings.GetValue(Section, new ConsentSettings());
        if (!float.IsFinite(s.InfoUpdateDelaySeconds) || s.InfoUpdateDelaySeconds < 0) s.InfoUpdateDelaySeconds = 0;
        if (!float.IsFinite(s.FormLoadDelaySeconds) || s.FormLoadDelaySeconds < 0) s.FormLoadDelaySeconds = 0;
        if (string.IsNullOrWhiteSpace(s.AnswerFile) || s.AnswerFile != Path.GetFileName(s.AnswerFile)) s.AnswerFile = "consent.json";
        return s;
    }
}

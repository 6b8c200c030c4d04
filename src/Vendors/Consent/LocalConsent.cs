using System.Text.Json;
using Pinfall.Engine;

namespace Pinfall.Vendors.Consent;

/// <summary>
/// The consent service on this machine. An update needs a network (the platform's reachability) and
/// answers after the "consent" settings' delay; a player who has not answered yet must answer when
/// "consent.formRequired" is on. The answer is kept in the data directory, so a later start asks no more.
/// The form is drawn by the game's <see cref="FormView"/>; without one it cannot be shown.
/// </summary>
public sealed class LocalConsent : IConsentService
{
    private ConsentStatus status = ConsentStatus.Unknown;
    private ConsentAnswer? answer;

    /// <summary>What draws the form (the game plugs a panel in).</summary>
    public static IConsentFormView? FormView { get; set; }

    /// <summary>The parameters of the last update, for checks.</summary>
    public ConsentRequestParameters? LastParameters { get; private set; }

    /// <summary>Forms shown so far.</summary>
    public int FormsShown { get; private set; }

    public ConsentStatus ConsentStatus => status;

    public bool CanRequestAds() => status is ConsentStatus.NotRequired or ConsentStatus.Obtained;

    /// <summary>
    /// After Decline, ads may still be requested but this is false.
    /// </summary>
    public bool CanShowPersonalizedAds => status == ConsentStatus.NotRequired || answer == ConsentAnswer.Accept;

    /// <summary>
    /// Also true after an answer, though showing the form then completes without drawing it.
    /// </summary>
    public bool IsConsentFormAvailable() => status is ConsentStatus.Required or ConsentStatus.Obtained;

    private static string AnswerPath(ConsentSettings s) => Path.Combine(Application.DataPath, s.AnswerFile);

    public void Update(ConsentRequestParameters parameters, Action<FormError?> completion)
    {
        LastParameters = parameters;
        var settings = ConsentSettings.Read();
        MainThread.Post(() =>
        {
            // Checked when the delay ends, not at the call. A failure leaves status and answer as
            // they were, so an earlier successful update still counts.
            if (Application.InternetReachability == NetworkReachability.NotReachable)
            {
                completion(new FormError(2, "Error making request: no network."));
                return;
            }
            answer = ReadAnswer(settings);
            // A stored answer wins over the setting: a saved Decline gives Obtained even with
            // FormRequired on. With no answer, on gives Required and off gives NotRequired.
            status = answer is not null ? ConsentStatus.Obtained : settings.FormRequired ? ConsentStatus.Required : ConsentStatus.NotRequired;
            completion(null);
        }, settings.InfoUpdateDelaySeconds);
    }

    public void LoadForm(Action<IConsentForm?, FormError?> completion)
    {
        var settings = ConsentSettings.Read();
        MainThread.Post(() =>
        {
            // Judged after the delay, so with both delays at 0.5 s a load asked for 0.2 s after
            // the update still finds its result.
            if (status == ConsentStatus.Unknown) completion(null, new FormError(1, "Consent information is not up to date."));
            else completion(new Form(this, settings), null);
        }, settings.FormLoadDelaySeconds);
    }

    private void Answer(ConsentSettings settings, ConsentAnswer a)
    {
        answer = a;
        status = ConsentStatus.Obtained;
        try
        {
            Directory.CreateDirectory(Application.DataPath);
            string path = AnswerPath(settings), tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(new AnswerRecord { Answer = a.ToString(), Utc = Clock.UtcNow }, ConsentJsonContext.Default.AnswerRecord));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Consent: the answer could not be kept ({e.Message}); the form will be shown again next start.");
        }
    }

    private static ConsentAnswer? ReadAnswer(ConsentSettings settings)
    {
        var path = AnswerPath(settings);
        // Only a regular file is read: a named pipe in its place would block the start.
        var state = RegularFile.TryReadText(path, out var text, out var problem);
        if (state == RegularFile.State.Missing) return null;
        if (state == RegularFile.State.Good)
        {
            try
            {
                var record = JsonSerializer.Deserialize(text, ConsentJsonContext.Default.AnswerRecord);
                if (Enum.TryParse<ConsentAnswer>(record?.Answer, out var a)) return a;
            }
            catch (JsonException) { }
        }
        Log.Warning($"Consent: {path} could not be read{(problem is null ? "" : $" ({problem})")}; the form is shown again.");
        return null;
    }

    internal sealed class AnswerRecord
    {
        public string? Answer { get; set; }
        public DateTime Utc { get; set; }
    }

    private sealed class Form(LocalConsent owner, ConsentSettings settings) : IConsentForm
    {
        public void Show(Action<FormError?> completion)
        {
            if (owner.status != ConsentStatus.Required)
            {
                MainThread.Post(() => completion(null));
                return;
            }
            if (FormView is not { } view)
            {
                MainThread.Post(() => completion(new FormError(3, "The consent form cannot be shown: no form view.")));
                return;
            }
            owner.FormsShown++;
            bool answered = false;
            view.Show(a =>
            {
                // Only the first answer counts, so a view that calls back twice cannot save or
                // complete twice.
                if (answered) return;
                answered = true;
                // Dismiss saves nothing and leaves the status Required, yet completes without an
                // error, so callers must check the status.
                if (a != ConsentAnswer.Dismiss) owner.Answer(settings, a);
                MainThread.Post(() => completion(null));
            });
        }
    }
}

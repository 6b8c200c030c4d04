using Pinfall.Engine;
using Pinfall.Vendors.Consent;

namespace Kelvaro.Att;

/// <summary>
/// The advertising consent step of the start-up gate: refreshes the consent information, and while
/// consent is required loads and shows the consent form, again after each dismissal. The gate itself
/// only waits until the consent service allows ad requests.
/// </summary>
public class GDPRScript : Behaviour
{
    /// <summary>The hashed id of a test device for the consent service's debug settings.</summary>
    public string IDTest = "";

    /// <summary>Whether the debug settings (a pretend region, the test device) go with the request: a developer setting.</summary>
    public bool useDebugSettings;

    private IConsentForm? _consentForm;

    /// <summary>The form is on screen, waiting for the player's answer.</summary>
    public bool isFormShowing;

    /// <summary>Set when the gate went on without consent: a form that loads after that is not shown.</summary>
    public bool standDown;

    private static IConsentService Sdk => ConsentSdk.Service;

    /// <summary>Whether the consent service allows ad requests.</summary>
    public bool RequestComplete => Sdk.CanRequestAds();

    public void Init()
    {
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        if (useDebugSettings)
        {
            request.ConsentDebugSettings = new ConsentDebugSettings
            {
                DebugGeography = DebugGeography.EEA,
                TestDeviceHashedIds = new List<string> { IDTest },
            };
        }
        Sdk.Update(request, OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(FormError? error)
    {
        if (error is not null)
        {
            Log.Error($"Consent information update failed: {error}");
            return;
        }
        if (Sdk.IsConsentFormAvailable()) LoadConsentForm();
    }

    public void LoadConsentForm() => Sdk.LoadForm(OnLoadConsentForm);

    public void OnLoadConsentForm(IConsentForm? consentForm, FormError? error)
    {
        if (error is not null)
        {
            Log.Error($"Consent form load failed: {error}");
            return;
        }
        _consentForm = consentForm;
        if (Sdk.ConsentStatus != ConsentStatus.Required || _consentForm is null) return;
        if (standDown)
        {
            Log.Warning("Consent form loaded after the start-up went on without it; not shown.");
            return;
        }
        isFormShowing = true;
        _consentForm.Show(OnShowForm);
    }

    public void OnShowForm(FormError? error)
    {
        isFormShowing = false;
        if (error is not null)
        {
            Log.Error($"Consent form failed: {error}");
            return;
        }
        // Shown again for as long as consent stays required.
        LoadConsentForm();
    }
}

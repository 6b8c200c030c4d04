namespace Pinfall.Vendors.Consent;

/// <summary>
/// The advertising consent service: it learns whether this player must answer a consent form,
/// loads and shows that form, and says whether ads may be requested. Completions arrive on the
/// main thread at a later frame.
/// </summary>
public interface IConsentService
{
    void Update(ConsentRequestParameters parameters, Action<FormError?> completion);

    bool IsConsentFormAvailable();

    ConsentStatus ConsentStatus { get; }

    bool CanRequestAds();

    /// <summary>Whether the answer allows personalised ads.</summary>
    bool CanShowPersonalizedAds { get; }

    void LoadForm(Action<IConsentForm?, FormError?> completion);
}

/// <summary>A loaded consent form; its completion runs when the player dismissed it.</summary>
public interface IConsentForm
{
    void Show(Action<FormError?> completion);
}

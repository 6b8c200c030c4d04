namespace Pinfall.Vendors.Consent;

/// <summary>Where the player is, as far as consent rules go; only for testing the form.</summary>
public enum DebugGeography { Disabled, EEA, NotEEA }

/// <summary>Whether the player must still answer the consent form.</summary>
public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

/// <summary>Debug settings of a consent request: a pretend location and the devices it applies to.</summary>
public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; set; }

    public List<string> TestDeviceHashedIds { get; set; } = new();
}

/// <summary>The parameters of a consent information update.</summary>
public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; set; }

    public ConsentDebugSettings? ConsentDebugSettings { get; set; }
}

/// <summary>Why a consent step failed.</summary>
public sealed record FormError(int ErrorCode, string Message)
{
    public override string ToString() => $"{ErrorCode}: {Message}";
}

/// <summary>What the player did with the form: answered it, or closed it without an answer.</summary>
public enum ConsentAnswer { Accept, Decline, Dismiss }

/// <summary>
/// What draws the consent form: a panel with accept and decline that calls <paramref name="answer"/>
/// once. Set <see cref="LocalConsent.FormView"/> to plug one in.
/// </summary>
public interface IConsentFormView
{
    void Show(Action<ConsentAnswer> answer);
}

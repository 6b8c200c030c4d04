using Pinfall.Engine;

namespace Pinfall.Vendors.Messaging;

/// <summary>
/// The push-messaging service on this machine. The first subscription registers the device: after the
/// "messaging.tokenDelaySeconds" setting a random token is handed to the token handlers (the token itself
/// is never logged); with "messaging.grantPermission" off the device stays unregistered. Messages come
/// only from <see cref="Receive"/>, which stands in for a message arriving while the game runs.
/// </summary>
public sealed class LocalMessaging : IMessagingService
{
    private EventHandler<TokenReceivedEventArgs>? tokenReceived;
    private EventHandler<MessageReceivedEventArgs>? messageReceived;
    private bool registering;

    /// <summary>The registration token, once the device is registered.</summary>
    public string? Token { get; private set; }

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add { tokenReceived += value; Register(); }
        remove => tokenReceived -= value;
    }

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add { messageReceived += value; Register(); }
        remove => messageReceived -= value;
    }

    /// <summary>Delivers a message to the handlers at the next frame.</summary>
    public void Receive(IReadOnlyDictionary<string, string> data)
        => MainThread.Post(() => messageReceived?.Invoke(this, new MessageReceivedEventArgs(data)));

    private void Register()
    {
        if (registering) return;
        registering = true;
        if (!Settings.GetValue("messaging.grantPermission", true))
        {
            Log.Info("Messaging: permission not granted; no registration.");
            return;
        }
        float delay = Settings.GetValue("messaging.tokenDelaySeconds", 0.5f);
        if (!float.IsFinite(delay) || delay < 0) delay = 0;
        MainThread.Post(() =>
        {
            // 32 random hex digits; a GUID's generator needs no crypto library loaded (about 5 MiB).
            Token = Guid.NewGuid().ToString("N");
            Log.Info("Messaging: device registered for push messages.");
            tokenReceived?.Invoke(this, new TokenReceivedEventArgs(Token));
        }, delay);
    }
}

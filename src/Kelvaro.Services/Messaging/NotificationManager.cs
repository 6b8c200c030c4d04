using Kelvaro.Core.Runtime;
using Pinfall.Engine;
using Pinfall.Vendors.Messaging;

namespace Kelvaro.Extend;

/// <summary>
/// Connects the game to the push-messaging service: subscribing to its two events brings it up, so the
/// device registers for messages. The game does not act on either event.
/// </summary>
[Singleton("NotificationManager", true)]
public class NotificationManager : Singleton<NotificationManager>
{
    public override void Init() { }

    protected override void Start()
    {
        MessagingSdk.Service.TokenReceived += OnTokenReceived;
        MessagingSdk.Service.MessageReceived += OnMessageReceived;
        Log.Info("Firebase Message");
    }

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs args) { }

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs args) { }
}

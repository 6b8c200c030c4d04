namespace Pinfall.Vendors.Messaging;

/// <summary>
/// The push-messaging service. Subscribing to either event brings the service up: the device
/// registers and the token arrives later on the main thread.
/// </summary>
public interface IMessagingService
{
    event EventHandler<TokenReceivedEventArgs>? TokenReceived;

    event EventHandler<MessageReceivedEventArgs>? MessageReceived;
}

namespace Pinfall.Vendors.Messaging;

/// <summary>Where the game's push messaging goes; a local service unless a host or test puts another in.</summary>
public static class MessagingSdk
{
    public static IMessagingService Service { get; set; } = new LocalMessaging();
}

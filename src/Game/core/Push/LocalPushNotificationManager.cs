namespace ZMCore;

/// <summary>Holder of the platform notifier; the desktop notifier is filled in with local push notifications.</summary>
public class LocalPushNotificationManager
{
    public LocalPushNotificationManager(EventsQueue eventsQueue)
    {
        Settings = new LocalPushNotification(eventsQueue);
    }

    /// <summary>The platform notifier.</summary>
    public LocalPushNotification Settings { get; protected set; }
}

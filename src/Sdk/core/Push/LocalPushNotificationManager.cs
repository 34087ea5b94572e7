namespace ZMCore;

/// <summary>Holder of the platform notifier; on the desktop it shows notifications through notify-send when that is installed.</summary>
public class LocalPushNotificationManager
{
    public LocalPushNotificationManager(EventsQueue eventsQueue)
        : this(eventsQueue, NotifySendService.Find())
    {
    }

    /// <summary>A manager whose notifier shows through <paramref name="service"/> (none: record only).</summary>
    public LocalPushNotificationManager(EventsQueue? eventsQueue, IDesktopNotificationService? service)
    {
        Settings = new DesktopPushNotification(eventsQueue, service);
    }

    /// <summary>The platform notifier.</summary>
    public LocalPushNotification Settings { get; protected set; }
}

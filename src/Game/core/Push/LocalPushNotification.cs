namespace ZMCore;

/// <summary>
/// The platform-neutral local-push notifier with its base answers; the desktop notifier and the permission prompt
/// are filled in with local push notifications.
/// </summary>
public class LocalPushNotification
{
    /// <summary>Priority of the permission prompt in the prompt queue.</summary>
    public const int NOTIFICATIONS_PRIORITY = 4;

    protected readonly EventsQueue? m_eventsQueue;
    protected int m_notificationId;
    protected int m_notificationCount;

    public LocalPushNotification(EventsQueue? eventsQueue)
    {
        m_eventsQueue = eventsQueue;
    }

    public virtual void Initialise() => m_notificationId = 0;

    public virtual void DoOnApplicationPause(bool pause)
    {
    }

    /// <summary>Schedules a notification; answers its id, or -1 when nothing was scheduled.</summary>
    public virtual int SendLocalPushNotification(long inMilliseconds, string title, string messageBody, string customData) => -1;

    public virtual void CheckNotificationReceived()
    {
    }

    public virtual void OnUserRespondedToNotification(string? customData)
    {
    }

    public virtual void CancelAllLocalNotifications()
    {
    }
}

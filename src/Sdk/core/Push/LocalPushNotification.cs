using System.Collections;
using ZMAnalytics;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// The platform-neutral local-push notifier: its base answers schedule nothing, and the response report tells
/// analytics which notification opened the application.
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

    /// <summary>Notifications received while the application ran (in-memory copy of the saved count).</summary>
    public int NotificationCount => m_notificationCount;

    public virtual void Initialise() => m_notificationId = 0;

    public virtual void DoOnApplicationPause(bool pause)
    {
    }

    /// <summary>Schedules a notification; answers its id, or -1 when nothing was scheduled.</summary>
    public virtual int SendLocalPushNotification(long inMilliseconds, string title, string messageBody, string customData) => -1;

    public virtual void CheckNotificationReceived()
    {
    }

    /// <summary>Reports to analytics the notification whose data is <paramref name="customData"/> as the one that opened the application.</summary>
    public virtual void OnUserRespondedToNotification(string? customData) =>
        Canopy.Analytics?.AddEvent(new PlayerNotificationResponseSchema(GetIDFromNotificationData(customData)));

    public virtual void CancelAllLocalNotifications()
    {
    }

    /// <summary>
    /// The "id" text of a notification's data (a JSON table); the empty text for none, for data that is not such
    /// a table and for an "id" that is not a text.
    /// </summary>
    public static string GetIDFromNotificationData(string? customData)
    {
        if (string.IsNullOrEmpty(customData))
        {
            return string.Empty;
        }

        return JsonSerializer.JsonDecode(customData) is Hashtable table && table["id"] is string id ? id : string.Empty;
    }

    /// <summary>The data of a notification: the JSON table {"id": messageId}, written by the SDK's JSON writer so any id is escaped.</summary>
    public static string CreateNotificationData(string? messageId) =>
        JsonSerializer.JsonEncode(new Hashtable { ["id"] = messageId ?? string.Empty }) ?? "{}";
}

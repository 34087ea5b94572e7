using System.Collections;
using TarmacBlitz.Engine.Routines;
using ZMAnalytics;
using ZMCore.Utils;
using ZMLocalisation;

namespace ZMCore;

/// <summary>
/// The desktop's local notifications. Every notification is recorded on its channel with its fire time; while the
/// application runs in the background, one whose time has come is shown through the desktop's notification
/// service when there is one (else only recorded) and counts as received. Focus coming back cancels them all. A
/// desktop needs no permission to notify, so the permission prompt is answered at once as allowed (asked once per
/// installation all the same). Main thread only.
/// </summary>
public class DesktopPushNotification : LocalPushNotification
{
    public const string CHANNEL_ID = "_Default";
    public const string CHANNEL_NAME = "_Notification_Channel";
    public const string CHANNEL_DESCRIPTION = " Android Push Notification";

    /// <summary>How often, in real seconds, due notifications are looked for.</summary>
    public const float CHECK_INTERVAL_SECONDS = 1f;

    [SharedStatic("an immutable wait instruction")]
    private static readonly WaitRealSeconds s_checkInterval = Wait.RealSeconds(CHECK_INTERVAL_SECONDS);

    private readonly List<ScheduledNotification> m_scheduled = [];
    private readonly List<string> m_channels = [];
    private readonly IDesktopNotificationService? m_service;
    private int m_nextPlatformId = 1;
    private Routine? m_checkRoutine;

    public DesktopPushNotification(EventsQueue? eventsQueue, IDesktopNotificationService? service)
        : base(eventsQueue)
    {
        m_service = service;
    }

    /// <summary>Raised with the intent data of each notification shown while the application runs.</summary>
    public event Action<string>? NotificationReceived;

    /// <summary>Scheduled notifications not cancelled yet, shown or not, in scheduling order.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => m_scheduled;

    /// <summary>The registered channel ids.</summary>
    public IReadOnlyList<string> Channels => m_channels;

    /// <summary>Whether a desktop notification service shows the notifications.</summary>
    public bool CanShow => m_service is not null;

    /// <summary>
    /// The data of the notification that launched the application; none on the desktop, whose launcher cannot open
    /// the game from a notification (tests and launchers set it).
    /// </summary>
    public string? LaunchNotificationData { get; set; }

    /// <summary>The answer the permission request gives; the desktop allows at once.</summary>
    public Func<NotificationPermissionStatus> PermissionStatus { get; set; } = static () => NotificationPermissionStatus.Allowed;

    public override void Initialise()
    {
        m_notificationId = 0;
        m_notificationCount = Canopy.Core?.GetInt(BucketCore.PUSH_NOTIFICATION_COUNT, 0) ?? 0;
        m_eventsQueue?.Subscribe(RequestUserPermission, NOTIFICATIONS_PRIORITY);
        RegisterForNotifications();
        CheckNotificationReceived();
        OnUserRespondedToNotification(null);
        CancelAllLocalNotifications();
        m_checkRoutine ??= CoroutineHelper.Run(ShowDueNotifications());
    }

    public override void DoOnApplicationPause(bool pause)
    {
        if (!pause)
        {
            CancelAllLocalNotifications();
            OnUserRespondedToNotification(null);
            return;
        }

        if (Canopy.GameSettings?.GetGameSettings()?.pushNotificationInfos is not { } infos)
        {
            return;
        }

        foreach (var info in infos)
        {
            if (info is null)
            {
                continue;
            }

            var customData = CreateNotificationData(info.messageId);
            var title = Localised(info.title);
            var message = Localised(info.message);
            SendLocalPushNotification(info.timeInMilliSeconds, title, message, customData);
        }
    }

    public override int SendLocalPushNotification(long inMilliseconds, string title, string messageBody, string customData)
    {
        var fireTime = TimeUtils.UtcNow.AddMilliseconds(Math.Max(0, inMilliseconds));
        var notification = new ScheduledNotification(m_nextPlatformId++, CHANNEL_ID, fireTime, title ?? string.Empty, messageBody ?? string.Empty, customData ?? string.Empty);
        m_scheduled.Add(notification);
        return notification.Id;
    }

    public override void CheckNotificationReceived()
    {
        NotificationReceived -= HandleNotificationReceived;
        NotificationReceived += HandleNotificationReceived;
    }

    /// <summary>Reports the notification that opened the application, when it was opened from one.</summary>
    public override void OnUserRespondedToNotification(string? customData)
    {
        if (LaunchNotificationData is { } data)
        {
            base.OnUserRespondedToNotification(data);
        }
    }

    public override void CancelAllLocalNotifications() => m_scheduled.Clear();

    /// <summary>Shows every notification whose time has come; runs once a second, callable at any time.</summary>
    public void ShowDueNow()
    {
        var now = TimeUtils.UtcNow;
        for (var i = 0; i < m_scheduled.Count; i++)
        {
            var notification = m_scheduled[i];
            if (notification.Shown || notification.FireTimeUtc > now)
            {
                continue;
            }

            notification.Shown = true;
            m_service?.Show(notification.Title, notification.Text);
            GuardedCall.Invoke(NotificationReceived, notification.IntentData, "A listener of received notifications");
        }
    }

    private void RegisterForNotifications()
    {
        if (!m_channels.Contains(CHANNEL_ID))
        {
            m_channels.Add(CHANNEL_ID);
        }
    }

    private void HandleNotificationReceived(string intentData)
    {
        if (string.IsNullOrEmpty(intentData))
        {
            return;
        }

        m_notificationCount++;
        Canopy.Core?.SetInt(BucketCore.PUSH_NOTIFICATION_COUNT, m_notificationCount);
    }

    private void RequestUserPermission()
    {
        if (CoroutineHelper.Run(RequestNotificationPermission()) is null)
        {
            m_eventsQueue?.Unsubscribe(RequestUserPermission);
        }
    }

    private IEnumerator RequestNotificationPermission()
    {
        if (Canopy.Core?.GetBool(BucketCore.PUSH_NOTIFICATION_ENABLED, false) == true)
        {
            m_eventsQueue?.Unsubscribe(RequestUserPermission);
            yield break;
        }

        while (PermissionStatus() == NotificationPermissionStatus.RequestPending)
        {
            yield return null;
        }

        var acceptance = PermissionStatus() == NotificationPermissionStatus.Allowed
            ? PlayerNotificationSchema.PushNotificationAcceptance.ACCEPTED
            : PlayerNotificationSchema.PushNotificationAcceptance.REJECTED;
        Canopy.Analytics?.AddEvent(new PlayerNotificationSchema(acceptance));
        m_eventsQueue?.Unsubscribe(RequestUserPermission);
        Canopy.Core?.SetBool(BucketCore.PUSH_NOTIFICATION_ENABLED, true);
    }

    private IEnumerator ShowDueNotifications()
    {
        while (true)
        {
            yield return s_checkInterval;
            ShowDueNow();
        }
    }

    private static string Localised(string? key) => Canopy.Localisation?.GetLocalisedString(key ?? string.Empty) ?? TextManager.KEY_NOT_FOUND;
}

namespace ZMCore;

/// <summary>The platform's answer to the notification permission request.</summary>
public enum NotificationPermissionStatus
{
    NotRequested = 0,
    Allowed = 1,
    Denied = 2,
    DeniedAndDontAskAgain = 3,
    RequestPending = 4,
}

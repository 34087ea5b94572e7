/*
 * Turns named text messages into static events, so game code can subscribe without holding the
 * scene object. A message enters through ReceiveNativeMessage, which picks the event by name,
 * calls its handlers synchronously and reports whether the name was known. The readiness event
 * stands apart: SetReadyForMessages raises it, not a message. Because the events are static, they
 * keep their subscribers referenced until these unsubscribe or ResetForTests clears them.
 */
using TarmacBlitz.Engine.Objects;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// The receiver of the platform's application messages on the scene object "AppDelegateLoudspeaker"; each message
/// is raised again as a static event of the SDK (subscribing and unsubscribing are lock-free).
/// </summary>
public class AppDelegateLoudspeaker : Behaviour, INativeMessageReceiver
{
    public const string OBJECT_NAME = "AppDelegateLoudspeaker";

    public static event Action<string>? RegisteredForRemoteNotifications;

    public static event Action? FailedToRegisterForRemoteNotifications;

    public static event Action<string>? ReceivedRemoteNotification;

    public static event Action? ReceivedLocalNotification;

    public static event Action<string>? OpenURL;

    public static event Action? ReceivedMemoryWarning;

    public static event Action? SignificantTimeChange;

    public static event Action? WillChangeStatusBarFrame;

    public static event Action? WillChangeStatusBarOrientation;

    public static event Action? ApplicationDidFinishLaunching;

    public static event Action? ApplicationDidBecomeActive;

    public static event Action? ApplicationWillResignActive;

    public static event Action? ApplicationWillTerminate;

    /// <summary>
    /// Raised from SetReadyForMessages before the broadcast starts, so a handler can still attach
    /// to the other events in time.
    /// </summary>
    public static event Action? ApplicationReadyToRecieveMessages;

    /// <summary>Tells the platform side that the receiving object exists and may get messages.</summary>
    public static void SetReadyForMessages()
    {
        // This must come before StartBroadcast: handlers attached in response are then in place
        // when the platform side is told to begin. The method creates no object, so the receiver
        // has to be in the scene already.
        ApplicationReadyToRecieveMessages?.Invoke();
        NativeBridge.Current.StartBroadcast();
    }

    public bool ReceiveNativeMessage(string methodName, string argument)
    {
        switch (methodName)
        {
            case "_BroadcastUIApplicationDidRegisterForRemoteNotificationsNotification":
                RegisteredForRemoteNotifications?.Invoke(argument);
                // True means the name was recognised, even when nobody is subscribed. An exception
                // from a handler leaves the method before this line and skips the handlers after
                // it.
                return true;
            case "_BroadcastUIApplicationDidFailToRegisterForRemoteNotificationsNotification":
                // The argument is dropped here, as in each case whose event takes no parameter.
                FailedToRegisterForRemoteNotifications?.Invoke();
                return true;
            case "_BroadcastUIApplicationDidReceiveRemoteNotificationNotification":
                ReceivedRemoteNotification?.Invoke(argument);
                return true;
            case "_BroadcastUIApplicationDidReceiveLocalNotificationNotification":
                ReceivedLocalNotification?.Invoke();
                return true;
            case "_BroadcastUIApplicationDidOpenURL":
                OpenURL?.Invoke(argument);
                return true;
            case "_BroadcastUIApplicationDidReceiveMemoryWarningNotification":
                ReceivedMemoryWarning?.Invoke();
                return true;
            case "_BroadcastUIApplicationSignificantTimeChangeNotification":
                SignificantTimeChange?.Invoke();
                return true;
            case "_BroadcastUIApplicationWillChangeStatusBarFrameNotification":
                WillChangeStatusBarFrame?.Invoke();
                return true;
            case "_BroadcastUIApplicationWillChangeStatusBarOrientationNotification":
                WillChangeStatusBarOrientation?.Invoke();
                return true;
            case "_BroadcastUIApplicationDidFinishLaunchingNotification":
                ApplicationDidFinishLaunching?.Invoke();
                return true;
            case "_BroadcastUIApplicationDidBecomeActiveNotification":
                ApplicationDidBecomeActive?.Invoke();
                return true;
            case "_BroadcastUIApplicationWillResignActiveNotification":
                ApplicationWillResignActive?.Invoke();
                return true;
            case "_BroadcastUIApplicationWillTerminateNotification":
                ApplicationWillTerminate?.Invoke();
                return true;
            default:
                // An unknown name raises nothing, and the caller learns of it through false.
                return false;
        }
    }

    /// <summary>
    /// Runs before the first use of a static event or method or the first instance, so the reset is
    /// registered before anyone can subscribe.
    /// </summary>
    static AppDelegateLoudspeaker() => StaticState.Register(typeof(AppDelegateLoudspeaker), ResetForTests);

    internal static void ResetForTests()
    {
        // Assigning null drops all subscribers at once, which C# allows only inside the declaring
        // class. A new event needs its own line here, or its handlers carry over from one test to
        // the next.
        RegisteredForRemoteNotifications = null;
        FailedToRegisterForRemoteNotifications = null;
        ReceivedRemoteNotification = null;
        ReceivedLocalNotification = null;
        OpenURL = null;
        ReceivedMemoryWarning = null;
        SignificantTimeChange = null;
        WillChangeStatusBarFrame = null;
        WillChangeStatusBarOrientation = null;
        ApplicationDidFinishLaunching = null;
        ApplicationDidBecomeActive = null;
        ApplicationWillResignActive = null;
        ApplicationWillTerminate = null;
        ApplicationReadyToRecieveMessages = null;
    }
}

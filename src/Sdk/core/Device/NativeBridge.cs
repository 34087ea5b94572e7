using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;

namespace ZMCore;

/// <summary>
/// The bridge to the platform side, in the desktop build: the stand-ins of the maker's plug-in classes, and the
/// messages the platform sends to scene objects by name. A message posted from any thread is delivered on the main
/// thread at the start of a later frame to the components of the first active object of that name that take
/// native messages. One bridge per running game.
/// </summary>
public sealed class NativeBridge : IDisposable
{
    public const string BROADCAST_CLASS_NAME = "com.divovududor.apploudspeaker.Broadcast";
    public const string WRITE_EXTERNAL_STORAGE = "android.permission.WRITE_EXTERNAL_STORAGE";

    private readonly Lock m_gate = new();
    private readonly IDisposable m_frameHook;
    private List<NativeMessage> m_posted = new(4);
    private List<NativeMessage> m_delivering = new(4);
    private volatile bool m_hasPosted;

    private NativeBridge(GameRuntime runtime)
    {
        AdvertisingId = new DesktopAdvertisingIdClient(this);
        m_frameHook = runtime.Systems.Add(FramePhase.EarlyUpdate, DeliverMessages);
    }

    /// <summary>The bridge of the running game.</summary>
    public static NativeBridge Current => GameRuntime.Current.GetService(static runtime => new NativeBridge(runtime));

    /// <summary>The device plug-in ("com.divovududor.devicesettings.DeviceLocation").</summary>
    public DesktopDeviceLocation DeviceLocation { get; } = new();

    /// <summary>The advertising-id plug-in ("com.divovududor.advertisingid.AdvertisingIdClientInfo").</summary>
    public DesktopAdvertisingIdClient AdvertisingId { get; }

    /// <summary>The device power plug-in: thermal status and power-save mode.</summary>
    public DesktopDevicePower DevicePower { get; } = new();

    /// <summary>How often the application-message plug-in was told that its receiver exists ("Start").</summary>
    public int BroadcastStartCount { get; private set; }

    /// <summary>Permissions the platform reports as granted; the desktop holds storage access.</summary>
    public HashSet<string> GrantedPermissions { get; } = new(StringComparer.Ordinal) { WRITE_EXTERNAL_STORAGE };

    /// <summary>Permissions requested from the user, in order.</summary>
    public List<string> RequestedPermissions { get; } = [];

    /// <summary>Queues a message for the named scene object; safe from any thread.</summary>
    public void SendMessage(string objectName, string methodName, string argument)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);
        lock (m_gate)
        {
            m_posted.Add(new NativeMessage(objectName, methodName, argument ?? string.Empty));
            m_hasPosted = true;
        }
    }

    /// <summary>The application-message plug-in's "Start": its receiving object exists.</summary>
    public void StartBroadcast() => BroadcastStartCount++;

    public bool HasUserAuthorizedPermission(string permission) => GrantedPermissions.Contains(permission);

    public void RequestUserPermission(string permission) => RequestedPermissions.Add(permission);

    public void Dispose() => m_frameHook.Dispose();

    private void DeliverMessages()
    {
        if (!m_hasPosted)
        {
            return;
        }

        lock (m_gate)
        {
            (m_posted, m_delivering) = (m_delivering, m_posted);
            m_hasPosted = false;
        }

        try
        {
            foreach (var message in m_delivering)
            {
                Deliver(message);
            }
        }
        finally
        {
            m_delivering.Clear();
        }
    }

    private static void Deliver(NativeMessage message)
    {
        var target = SceneObject.Find(message.ObjectName);
        if (target is null)
        {
            Log.Warning($"Native message {message.MethodName} is lost: no scene object '{message.ObjectName}' exists.");
            return;
        }

        var handled = false;
        foreach (var receiver in target.GetComponents<INativeMessageReceiver>())
        {
            try
            {
                handled |= receiver.ReceiveNativeMessage(message.MethodName, message.Argument);
            }
            catch (Exception ex)
            {
                handled = true;
                Log.Exception(ex, $"Native message {message.MethodName} to '{message.ObjectName}'");
            }
        }

        if (!handled)
        {
            Log.Warning($"Native message {message.MethodName} is not known to '{message.ObjectName}'.");
        }
    }

    private readonly record struct NativeMessage(string ObjectName, string MethodName, string Argument);
}

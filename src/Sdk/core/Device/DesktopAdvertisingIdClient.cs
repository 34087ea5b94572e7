namespace ZMCore;

/// <summary>
/// The desktop stand-in of the plug-in class "com.divovududor.advertisingid.AdvertisingIdClientInfo". A desktop
/// has no advertising id: each request is answered, by message in a later frame, with the all-zero id and
/// tracking off, as a device whose user opted out. Tests switch the automatic answer off and post their own.
/// </summary>
public sealed class DesktopAdvertisingIdClient
{
    public const string CLASS_NAME = "com.divovududor.advertisingid.AdvertisingIdClientInfo";
    public const string NO_ADVERTISING_ID = "00000000-0000-0000-0000-000000000000";

    private readonly NativeBridge m_bridge;

    internal DesktopAdvertisingIdClient(NativeBridge bridge)
    {
        m_bridge = bridge;
    }

    public bool AnswerRequests { get; set; } = true;

    /// <summary>The message text sent back: the id, "~" and the tracking flag.</summary>
    public string Answer { get; set; } = NO_ADVERTISING_ID + "~False";

    public int RequestCount { get; private set; }

    public void Request()
    {
        RequestCount++;
        if (AnswerRequests)
        {
            m_bridge.SendMessage(DeviceSettingsManager.OBJECT_NAME, DeviceSettingsManager.ADVERTISING_ID_MESSAGE, Answer);
        }
    }
}

/*
 * Pairs a registration switch and three required counts with keys equal to their field names.
 * Without initialisers, a new block starts with registration off and counts of zero.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "pushNotificationSettings"; parsed and kept, read by nothing.</summary>
public class PushNotificationSettings : ServerObjectBase
{
    public bool registerForNotifications;
    public int bootsRequired;
    public int sessionsRequired;
    public int playsRequired;

    public override void AddMappings()
    {
        AddMapping("registerForNotifications", registerForNotifications);
        AddMapping("bootsRequired", bootsRequired);
        AddMapping("sessionsRequired", sessionsRequired);
        AddMapping("playsRequired", playsRequired);
    }
}

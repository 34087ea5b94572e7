/*
 * Holds the switches of the tracking-permission prompt, which GameSettings binds under
 * "idfaSettings" and leaves null until an answer carries that key.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "idfaSettings": the tracking-permission prompt.</summary>
public class ZMIDFASettings : ServerObjectBase
{
    /// <summary>
    /// The one switch that starts off; the other five are on in a new block.
    /// </summary>
    public bool delayGDPRshow;
    public bool enabled = true;
    public bool softForceAccept = true;
    public bool showSoftMessage = true;
    public bool useZemloStyleOnSoft = true;
    public bool showOnOldOS = true;

    public override void AddMappings()
    {
        AddMapping("delayGDPRshow", delayGDPRshow);
        AddMapping("enabled", enabled);
        AddMapping("softForceAccept", softForceAccept);
        AddMapping("showSoftMessage", showSoftMessage);
        AddMapping("useZemloStyleOnSoft", useZemloStyleOnSoft);
        AddMapping("showOnOldOS", showOnOldOS);
    }
}

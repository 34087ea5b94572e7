using ZMCore;

namespace ZMServer;

/// <summary>Registers or fetches the game-server player and keeps its document; filled in with the player handler.</summary>
public class PlayerHandler
{
    protected Server? m_server;

    public void Initialise(Server server, DeviceSettingsManager? deviceSettingsManager, ClientABTestSystem? clientABTestSystem) => m_server = server;

    public string? GetSegmentId() => null;

    public string? GetCountryCode() => null;
}

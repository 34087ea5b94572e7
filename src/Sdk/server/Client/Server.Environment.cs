using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Storage;

namespace ZMServer;

/// <summary>Server environments and their base addresses.</summary>
public partial class Server
{
    public const string PREF_ENVIRONMENT = "currentServerEnviroment";

    /// <summary>The live server's base address.</summary>
    public const string LIVE_BASE_URI = "https://live.tarmacblitz.invalid:743/";

    /// <summary>The base address shared by the test environments (UAT and staging).</summary>
    public const string TEST_BASE_URI = "https://test.tarmacblitz.invalid:743/";

    /// <summary>The address configured for this run ("--server"), which every environment uses; none offline.</summary>
    protected string? m_serverAddressOverride;

    /// <summary>Whether a server address was configured, without which nothing is ever sent.</summary>
    public bool HasServerAddress => m_serverAddressOverride is not null;

    /// <summary>The base address of the current environment; a configured server address replaces both built-in ones.</summary>
    public void SetURLForEnviroment() =>
        m_baseURI = m_serverAddressOverride ?? (m_currentEnviroment == ServerEnviromentID.LIVE ? LIVE_BASE_URI : TEST_BASE_URI);

    public bool IsCurrentEnvironmentLive() => m_currentEnviroment == ServerEnviromentID.LIVE;

    /// <summary>Stored 0 (or nothing) becomes live and is written back as 3; any other stored value is kept.</summary>
    private void LoadEnvironment()
    {
        var stored = Preferences.GetInt(PREF_ENVIRONMENT, 0);
        if (stored == (int)ServerEnviromentID.UNKNOWN)
        {
            m_currentEnviroment = ServerEnviromentID.LIVE;
            Preferences.SetInt(PREF_ENVIRONMENT, (int)ServerEnviromentID.LIVE);
        }
        else
        {
            m_currentEnviroment = (ServerEnviromentID)stored;
        }
    }

    private void LogConnection()
    {
        if (m_serverAddressOverride is null)
        {
            Log.Info("Server: no game server address given (start with --server URL to use one); playing offline, requests wait in the queue.");
        }
        else
        {
            Log.Info($"Server: game server at {m_serverAddressOverride}");
        }
    }
}

namespace ZMServer;

public partial class Server
{
    /// <summary>The server environments; <see cref="NUM"/> only counts them.</summary>
    public enum ServerEnviromentID
    {
        UNKNOWN = 0,
        STAGING = 1,
        UAT = 2,
        LIVE = 3,
        NUM = 4,
    }
}

namespace ZMServer;

public partial class Server
{
    /// <summary>One request to the game server; its fields and builders are filled in with the requests.</summary>
    public partial class Request
    {
    }
}

namespace ZMServer.ClientAB;

/// <summary>A split test whose group each installation draws for itself, once, by the groups' weights.</summary>
public class ClientABTest
{
    /// <summary>False: installations are never drawn into this test.</summary>
    public bool assignPlayers = true;

    /// <summary>The test id.</summary>
    public string? halcyonID;

    public List<ClientABTestGroup?> groups = [];
}

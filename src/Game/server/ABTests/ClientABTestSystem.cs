namespace ZMServer;

/// <summary>Client A/B groups drawn once per installation; filled in with the client A/B groups.</summary>
public class ClientABTestSystem
{
    public void Initialise(ServerInterface? serverInterface)
    {
    }

    public string? GetGroupIDFromTestID(string testID) => null;
}

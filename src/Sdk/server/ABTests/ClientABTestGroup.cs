namespace ZMServer.ClientAB;

/// <summary>One group of a client A/B test: the id game code receives for it and its relative weight.</summary>
public class ClientABTestGroup
{
    public string? clientID;
    public float weight;
}

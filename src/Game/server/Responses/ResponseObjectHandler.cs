namespace ZMServer;

/// <summary>One server or cache answer as handed to callbacks; filled in with the answer handling.</summary>
public class ResponseObjectHandler
{
}

namespace ZMServer.Requests;

/// <summary>The non-fatal report sent to the crash reporter when the player could not be registered.</summary>
public sealed class PlayerRegistrationException : Exception
{
    public PlayerRegistrationException()
    {
    }

    public PlayerRegistrationException(string message)
        : base(message)
    {
    }

    public PlayerRegistrationException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

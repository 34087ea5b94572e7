namespace ZMServer;

/// <summary>The installation's identity with the game server; loading and saving are filled in with the request engine.</summary>
public class AuthDetails
{
    public string authCreationKey { get; set; } = string.Empty;

    public string authPlayerId { get; set; } = string.Empty;

    public string authInstallId { get; set; } = string.Empty;

    public string authGameEditionId { get; set; } = string.Empty;

    public string authGameEditionVersion { get; set; } = string.Empty;

    public string socialAccessToken { get; set; } = string.Empty;

    public string authResourceVariant { get; set; } = string.Empty;

    public bool freezeRequests { get; set; }
}

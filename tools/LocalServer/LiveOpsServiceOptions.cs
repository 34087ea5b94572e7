namespace TarmacBlitz.LocalServer;

/// <summary>How the live-operations service answers: the game it serves, the key it asks for, and where its data lives.</summary>
public sealed class LiveOpsServiceOptions
{
    public const string DEFAULT_GAME_ID = "tarmacblitz";

    public string GameId { get; init; } = DEFAULT_GAME_ID;

    /// <summary>The public key calls must carry; none takes calls with any key.</summary>
    public string? PublicKey { get; init; }

    /// <summary>A folder of live-operations data to serve; none serves the game's own content/LiveOps.</summary>
    public string? DataFolder { get; init; }
}

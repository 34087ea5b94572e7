namespace LocalLiveOps;

/// <summary>How the live-operations SDK is started: the game's credentials, its behaviour and its callbacks.</summary>
public sealed class LiveOpsInitOptions
{
    /// <summary>The full update of the static data, in seconds, when nothing else is set.</summary>
    public const int DEFAULT_FULL_UPDATE_SECONDS = 300;

    public string GameId { get; init; } = string.Empty;

    /// <summary>The game's public key; sent to the service, never written to the log.</summary>
    public string PublicKey { get; init; } = string.Empty;

    public LiveOpsEnvironment Environment { get; init; } = LiveOpsEnvironment.PRODUCTION;

    /// <summary>When set, the service is never reached, whatever is configured.</summary>
    public bool OfflineMode { get; init; }

    /// <summary>When set, the player is logged in as part of the start-up.</summary>
    public bool AutoLogin { get; init; } = true;

    public LiveOpsStorePlatform StorePlatform { get; init; } = LiveOpsStorePlatform.UNKNOWN;

    /// <summary>When set, the static data and the local profile are loaded before the network is asked anything.</summary>
    public bool PreInitialise { get; init; } = true;

    /// <summary>Start-up progress: 0 static data, 1 local profile, 2 dictionaries, 3 finished.</summary>
    public Action<int>? OnInitProgress { get; init; }

    /// <summary>Seconds between full updates of the static data while connected.</summary>
    public int FullUpdateSeconds { get; init; } = DEFAULT_FULL_UPDATE_SECONDS;

    /// <summary>A content update arrived: the number of dictionaries it touched.</summary>
    public Action<int>? OnContentUpdated { get; init; }

    /// <summary>Start-up ended: whether it succeeded and the deploy version of the data.</summary>
    public Action<bool, int>? OnReady { get; init; }
}

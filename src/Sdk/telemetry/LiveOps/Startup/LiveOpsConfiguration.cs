using TarmacBlitz.Engine.Hosting;
using ZMCore.Utils;

/// <summary>
/// The live-operations game id and public key: configuration, never built in. Taken from the command line
/// (--liveops-game-id ID, --liveops-key KEY) or the environment variables TARMACBLITZ_LIVEOPS_GAME_ID and
/// TARMACBLITZ_LIVEOPS_KEY; the game id is "tarmacblitz" and the key empty when neither sets them.
/// </summary>
public static class LiveOpsConfiguration
{
    public const string GAME_ID_OPTION = "liveops-game-id";
    public const string KEY_OPTION = "liveops-key";
    public const string GAME_ID_VARIABLE = "TARMACBLITZ_LIVEOPS_GAME_ID";
    public const string KEY_VARIABLE = "TARMACBLITZ_LIVEOPS_KEY";
    public const string DEFAULT_GAME_ID = "tarmacblitz";

    /// <summary>The options as the command line lists them.</summary>
    [SharedStatic("constant option descriptions")]
    public static readonly IReadOnlyList<HostOption> Options =
    [
        new(GAME_ID_OPTION, "ID", "the live-operations game id (else $" + GAME_ID_VARIABLE + ", else " + DEFAULT_GAME_ID + ")"),
        new(KEY_OPTION, "KEY", "the live-operations public key (else $" + KEY_VARIABLE + ")"),
    ];

    private static string? s_gameId;
    private static string? s_publicKey;

    static LiveOpsConfiguration() => StaticState.Register(typeof(LiveOpsConfiguration), static () =>
    {
        s_gameId = null;
        s_publicKey = null;
    });

    public static string GameId
    {
        get => s_gameId ?? NonEmpty(Environment.GetEnvironmentVariable(GAME_ID_VARIABLE)) ?? DEFAULT_GAME_ID;
        set => s_gameId = NonEmpty(value?.Trim());
    }

    public static string PublicKey
    {
        get => s_publicKey ?? Environment.GetEnvironmentVariable(KEY_VARIABLE) ?? string.Empty;
        set => s_publicKey = value?.Trim();
    }

    public static void Apply(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Get(GAME_ID_OPTION) is { } gameId)
        {
            GameId = gameId;
        }

        if (options.Get(KEY_OPTION) is { } key)
        {
            PublicKey = key;
        }
    }

    private static string? NonEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;
}

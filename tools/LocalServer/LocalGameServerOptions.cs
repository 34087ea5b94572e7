namespace TarmacBlitz.LocalServer;

/// <summary>How a local game server is started.</summary>
public sealed class LocalGameServerOptions
{
    public const string DEFAULT_URL = "http://127.0.0.1:7430";

    /// <summary>The address to listen on; port 0 picks a free port (see <see cref="LocalGameServer.BaseAddress"/>).</summary>
    public string Url { get; init; } = DEFAULT_URL;

    /// <summary>The SQLite database file, made when missing (its folder too); by default in the user's data folder, never the working folder.</summary>
    public string DatabasePath { get; init; } = DefaultDatabasePath();

    /// <summary>A JSON file with the remote game-settings record to serve; none serves the game's shipped record (content/Settings/GameSettings.json).</summary>
    public string? SettingsPath { get; init; }

    /// <summary>The segments of players the store has put in none; sent in every users answer's extra data.</summary>
    public IReadOnlyList<string> DefaultSegmentIds { get; init; } = [];

    /// <summary>The live-operations service's game id, public key and data.</summary>
    public LiveOpsServiceOptions LiveOps { get; init; } = new();

    /// <summary>Logs each request (the console program does; tests do not).</summary>
    public bool LogRequests { get; init; }

    /// <summary>$XDG_DATA_HOME/TarmacBlitz/LocalServer/localserver.db, else under ~/.local/share (the temporary folder without a home).</summary>
    public static string DefaultDatabasePath()
    {
        var data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(string.IsNullOrEmpty(data) ? Path.GetTempPath() : data, "TarmacBlitz", "LocalServer", "localserver.db");
    }
}

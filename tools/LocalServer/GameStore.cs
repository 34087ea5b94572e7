using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace TarmacBlitz.LocalServer;

/// <summary>The server's records in SQLite: players with their signing keys, consent answers and a settings record set for this server.</summary>
public sealed class GameStore
{
    public const string SETTINGS_ID = "settings";

    /// <summary>The game's shipped settings record, relative to the folder that holds the game's content.</summary>
    public static readonly string SHIPPED_SETTINGS_FILE = Path.Combine("content", "Settings", "GameSettings.json");

    private readonly string m_connectionString;
    private readonly Lock m_lock = new();

    public GameStore(string databasePath)
    {
        if (Path.GetDirectoryName(Path.GetFullPath(databasePath)) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
        }

        m_connectionString = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadWriteCreate }.ToString();
        Execute("""
            CREATE TABLE IF NOT EXISTS players (
                id TEXT PRIMARY KEY, install_id TEXT NOT NULL, signing_key TEXT NOT NULL,
                created_on INTEGER NOT NULL, updated_on INTEGER NOT NULL, locale TEXT, vendor_id TEXT,
                client_ab_groups TEXT, country TEXT, push_notification_token TEXT, advertising_id TEXT, name TEXT);
            CREATE TABLE IF NOT EXISTS consents (
                player_id TEXT NOT NULL, consent_id TEXT NOT NULL, status TEXT NOT NULL, device_time INTEGER NOT NULL,
                updated_on INTEGER NOT NULL, PRIMARY KEY (player_id, consent_id));
            CREATE TABLE IF NOT EXISTS settings (id TEXT PRIMARY KEY, body TEXT NOT NULL, updated_on INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS player_segments (player_id TEXT PRIMARY KEY, segment_ids TEXT NOT NULL);
            """);
    }

    public static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Makes a player with a fresh id and signing key.</summary>
    public PlayerRecord CreatePlayer(string installId, string? locale, string? vendorId, string? clientAbGroups)
    {
        var now = Now();
        var player = new PlayerRecord(
            Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12)),
            installId,
            Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
            now,
            now)
        {
            Locale = locale,
            VendorId = vendorId,
            ClientAbGroups = clientAbGroups,
        };
        Execute(
            "INSERT INTO players (id, install_id, signing_key, created_on, updated_on, locale, vendor_id, client_ab_groups) VALUES ($id, $install, $key, $now, $now, $locale, $vendor, $groups)",
            ("$id", player.Id), ("$install", installId), ("$key", player.SigningKey), ("$now", now), ("$locale", locale), ("$vendor", vendorId), ("$groups", clientAbGroups));
        return player;
    }

    public PlayerRecord? FindPlayer(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }

        lock (m_lock)
        {
            using var connection = Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT id, install_id, signing_key, created_on, updated_on, locale, vendor_id, client_ab_groups, country, push_notification_token, advertising_id, name FROM players WHERE id = $id";
            command.Parameters.AddWithValue("$id", id);
            using var reader = command.ExecuteReader();
            if (!reader.Read())
            {
                return null;
            }

            string? Text(int column) => reader.IsDBNull(column) ? null : reader.GetString(column);
            return new PlayerRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3), reader.GetInt64(4))
            {
                Locale = Text(5),
                VendorId = Text(6),
                ClientAbGroups = Text(7),
                Country = Text(8),
                PushNotificationToken = Text(9),
                AdvertisingId = Text(10),
                Name = Text(11),
            };
        }
    }

    /// <summary>
    /// Sets the given columns (only those present) and the change time, which grows with every change even within
    /// one millisecond: the client keeps the newer of two copies of a document by it.
    /// </summary>
    public void UpdatePlayer(string id, IReadOnlyDictionary<string, string> columns)
    {
        var parameters = new List<(string, object?)> { ("$id", id), ("$now", Now()) };
        var sets = new List<string> { "updated_on = MAX($now, updated_on + 1)" };
        foreach (var (column, value) in columns)
        {
            sets.Add($"{column} = ${column}");
            parameters.Add(("$" + column, value));
        }

        Execute($"UPDATE players SET {string.Join(", ", sets)} WHERE id = $id", [.. parameters]);
    }

    public void SaveConsent(string playerId, string consentId, string status, long deviceTime) =>
        Execute(
            "INSERT INTO consents (player_id, consent_id, status, device_time, updated_on) VALUES ($p, $c, $s, $t, $now) " +
            "ON CONFLICT (player_id, consent_id) DO UPDATE SET status = $s, device_time = $t, updated_on = $now",
            ("$p", playerId), ("$c", consentId), ("$s", status), ("$t", deviceTime), ("$now", Now()));

    public List<(string ConsentId, string Status, long DeviceTime, long UpdatedOn)> Consents(string playerId)
    {
        lock (m_lock)
        {
            using var connection = Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT consent_id, status, device_time, updated_on FROM consents WHERE player_id = $p ORDER BY consent_id";
            command.Parameters.AddWithValue("$p", playerId);
            using var reader = command.ExecuteReader();
            var consents = new List<(string, string, long, long)>();
            while (reader.Read())
            {
                consents.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3)));
            }

            return consents;
        }
    }

    /// <summary>Puts the player in the given segments (replacing the segments it was in).</summary>
    public void SetSegmentIds(string playerId, IReadOnlyList<string> segmentIds) =>
        Execute(
            "INSERT INTO player_segments (player_id, segment_ids) VALUES ($p, $s) ON CONFLICT (player_id) DO UPDATE SET segment_ids = $s",
            ("$p", playerId), ("$s", new JsonArray([.. segmentIds.Select(id => (JsonNode)JsonValue.Create(id))]).ToJsonString()));

    /// <summary>The segments the player was put in, or none when it was never put in any.</summary>
    public List<string>? SegmentIds(string playerId)
    {
        lock (m_lock)
        {
            using var connection = Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT segment_ids FROM player_segments WHERE player_id = $p";
            command.Parameters.AddWithValue("$p", playerId);
            if (command.ExecuteScalar() is not string text || JsonNode.Parse(text) is not JsonArray ids)
            {
                return null;
            }

            return [.. ids.Select(id => id?.GetValue<string>() ?? string.Empty)];
        }
    }

    /// <summary>
    /// The settings record and its change time: the one set for this server (<see cref="SetSettings"/>, or the
    /// --settings file), else a copy of the game's shipped record with the file's change time.
    /// </summary>
    public (JsonObject Body, long UpdatedOn) GetSettings()
    {
        lock (m_lock)
        {
            using var connection = Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT body, updated_on FROM settings WHERE id = $id";
            command.Parameters.AddWithValue("$id", SETTINGS_ID);
            using var reader = command.ExecuteReader();
            if (reader.Read() && JsonNode.Parse(reader.GetString(0)) is JsonObject stored)
            {
                return (stored, reader.GetInt64(1));
            }
        }

        return (DefaultSettings(), DefaultSettingsUpdatedOn());
    }

    public void SetSettings(JsonObject body, long updatedOn) =>
        Execute(
            "INSERT INTO settings (id, body, updated_on) VALUES ($id, $body, $now) ON CONFLICT (id) DO UPDATE SET body = $body, updated_on = $now",
            ("$id", SETTINGS_ID), ("$body", body.ToJsonString()), ("$now", updatedOn));

    /// <summary>Forgets the record set for this server, so the shipped one is served again.</summary>
    public void ResetSettings() => Execute("DELETE FROM settings WHERE id = $id", ("$id", SETTINGS_ID));

    /// <summary>A new copy of the game's shipped settings record, the one the game starts from when offline.</summary>
    public static JsonObject DefaultSettings()
    {
        var path = ShippedSettingsFile();
        return JsonNode.Parse(File.ReadAllText(path)) as JsonObject
            ?? throw new InvalidDataException($"{path} does not hold a JSON object.");
    }

    /// <summary>The change time of the shipped record's file, in epoch milliseconds.</summary>
    public static long DefaultSettingsUpdatedOn() =>
        new DateTimeOffset(File.GetLastWriteTimeUtc(ShippedSettingsFile())).ToUnixTimeMilliseconds();

    /// <summary>
    /// The game's content file of the shipped record: beside the program (it is copied there), else in the nearest
    /// "content" folder above it (a source checkout).
    /// </summary>
    public static string ShippedSettingsFile()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, SHIPPED_SETTINGS_FILE);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException($"The game's settings record {SHIPPED_SETTINGS_FILE} is neither beside the program nor in a folder above it.");
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(m_connectionString);
        connection.Open();
        return connection;
    }

    private void Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        lock (m_lock)
        {
            using var connection = Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, value) in parameters)
            {
                command.Parameters.AddWithValue(name, value ?? DBNull.Value);
            }

            command.ExecuteNonQuery();
        }
    }
}

using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace TarmacBlitz.LocalServer;

/// <summary>The live-operations records in SQLite: which user each device logs in as, and each user's profile with its revision.</summary>
public sealed class LiveOpsStore
{
    private readonly string m_connectionString;
    private readonly Lock m_lock = new();

    public LiveOpsStore(string databasePath)
    {
        m_connectionString = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadWriteCreate }.ToString();
        lock (m_lock)
        {
            using var connection = Open();
            using var command = connection.CreateCommand();
            command.CommandText = """
                CREATE TABLE IF NOT EXISTS liveops_devices (device_id TEXT PRIMARY KEY, user_id TEXT NOT NULL, created_on INTEGER NOT NULL);
                CREATE TABLE IF NOT EXISTS liveops_profiles (user_id TEXT PRIMARY KEY, revision INTEGER NOT NULL, document TEXT NOT NULL, updated_on INTEGER NOT NULL);
                """;
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// The user a device logs in as. A device seen before keeps its user; a new one takes the user it names when no
    /// device holds that user yet (an offline start that made its own id), else a new user.
    /// </summary>
    public string UserOfDevice(string deviceId, string? knownUserId)
    {
        lock (m_lock)
        {
            using var connection = Open();
            if (Scalar(connection, "SELECT user_id FROM liveops_devices WHERE device_id = $device", ("$device", deviceId)) is string existing)
            {
                return existing;
            }

            var user = !string.IsNullOrEmpty(knownUserId) && Scalar(connection, "SELECT device_id FROM liveops_devices WHERE user_id = $user", ("$user", knownUserId)) is null
                ? knownUserId
                : "u-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
            Execute(connection, "INSERT INTO liveops_devices (device_id, user_id, created_on) VALUES ($device, $user, $now)",
                ("$device", deviceId), ("$user", user), ("$now", GameStore.Now()));
            return user;
        }
    }

    /// <summary>The user's profile; none when the user has none.</summary>
    public (int Revision, JsonObject Document)? Profile(string userId)
    {
        lock (m_lock)
        {
            using var connection = Open();
            return Read(connection, userId);
        }
    }

    /// <summary>
    /// Stores the user's profile under the next revision when the stored one is still <paramref name="baseRevision"/>
    /// (or always, with <paramref name="force"/>); otherwise answers the stored one as the conflict.
    /// </summary>
    public (bool Stored, int Revision, JsonObject? Conflicting) Put(string userId, JsonObject document, int baseRevision, bool force)
    {
        lock (m_lock)
        {
            using var connection = Open();
            var current = Read(connection, userId);
            var currentRevision = current?.Revision ?? 0;
            if (!force && currentRevision != baseRevision)
            {
                return (false, currentRevision, current?.Document);
            }

            var revision = currentRevision + 1;
            Execute(connection,
                "INSERT INTO liveops_profiles (user_id, revision, document, updated_on) VALUES ($user, $revision, $document, $now) " +
                "ON CONFLICT (user_id) DO UPDATE SET revision = $revision, document = $document, updated_on = $now",
                ("$user", userId), ("$revision", revision), ("$document", document.ToJsonString()), ("$now", GameStore.Now()));
            return (true, revision, null);
        }
    }

    private static (int Revision, JsonObject Document)? Read(SqliteConnection connection, string userId)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT revision, document FROM liveops_profiles WHERE user_id = $user";
        command.Parameters.AddWithValue("$user", userId);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }

        return (reader.GetInt32(0), JsonNode.Parse(reader.GetString(1)) as JsonObject ?? []);
    }

    private static object? Scalar(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        command.ExecuteNonQuery();
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(m_connectionString);
        connection.Open();
        return connection;
    }
}

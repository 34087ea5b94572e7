/*
 * Stores collected events in two tables: events holds a row per event, and event_batches holds a
 * row per batch hash, which is how a repeated batch is recognised. The constructor creates both
 * tables, so Add and Find can assume they exist. EventCollector calls Add with the SHA-256 of the
 * posted body and the events it parsed from it, and calls Find with the filters of a listing
 * request. Each operation opens its own connection and holds m_lock until it is done, so calls on
 * one instance run one after another.
 */
using Microsoft.Data.Sqlite;

namespace TarmacBlitz.LocalServer;

/// <summary>
/// The analytics events the collector took, in the server's SQLite file, one row per event. Each batch is kept
/// once: the game sends a batch again after a restart when it could not see the first answer, and the copy, byte for
/// byte the same body, is recognised by its hash and stores nothing.
/// </summary>
public sealed class EventStore
{
    private readonly string m_connectionString;
    /// <summary>
    /// Covers this instance only. GameStore has a lock of its own, so where both use one database
    /// file, only SQLite's file locking stands between their writes.
    /// </summary>
    private readonly Lock m_lock = new();

    public EventStore(string databasePath)
    {
        // The mode creates a missing database file but not a missing folder, so the folder must
        // exist before this constructor runs; GameStore's constructor creates it for its own path.
        m_connectionString = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadWriteCreate }.ToString();
        lock (m_lock)
        {
            using var connection = Open();
            using var command = connection.CreateCommand();
            // IF NOT EXISTS lets a restart keep the stored rows, but it also leaves an existing
            // table as it is: a column added here does not reach a database made earlier. Each
            // index pairs an equality filter of Find with the creation time it ranges over and
            // sorts by.
            command.CommandText = """
                CREATE TABLE IF NOT EXISTS events (
                    id INTEGER PRIMARY KEY AUTOINCREMENT, received_on INTEGER NOT NULL, name TEXT, session TEXT, player TEXT,
                    created INTEGER, created_ntp INTEGER, submitted INTEGER, body TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS events_by_name ON events (name, created);
                CREATE INDEX IF NOT EXISTS events_by_session ON events (session, created);
                CREATE INDEX IF NOT EXISTS events_by_player ON events (player, created);
                CREATE TABLE IF NOT EXISTS event_batches (hash TEXT PRIMARY KEY, received_on INTEGER NOT NULL, count INTEGER NOT NULL);
                """;
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Stores the events of one batch together, all of them or, on a failure, none; a batch whose hash was stored
    /// before stores nothing. Answers how many events were stored.
    /// </summary>
    public int Add(string batchHash, IReadOnlyList<CollectedEvent> events)
    {
        ArgumentNullException.ThrowIfNull(batchHash);
        ArgumentNullException.ThrowIfNull(events);
        lock (m_lock)
        {
            using var connection = Open();
            // The batch row and its events share this transaction. If an event insert throws,
            // disposal rolls back the hash too, so the same batch can be sent again; a hash kept
            // without its events would make that retry store nothing.
            using var transaction = connection.BeginTransaction();
            using (var batch = connection.CreateCommand())
            {
                batch.Transaction = transaction;
                // The hash is the primary key, so a known one is ignored and the command reports 0
                // changed rows, against 1 for a new batch.
                batch.CommandText = "INSERT OR IGNORE INTO event_batches (hash, received_on, count) VALUES ($hash, $received, $count)";
                batch.Parameters.AddWithValue("$hash", batchHash);
                // The guard keeps an empty list from failing on events[0]; such a batch is
                // recorded with time 0 and count 0.
                batch.Parameters.AddWithValue("$received", events.Count > 0 ? events[0].ReceivedOn : 0);
                batch.Parameters.AddWithValue("$count", events.Count);
                if (batch.ExecuteNonQuery() == 0)
                {
                    return 0;
                }
            }

            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText =
                "INSERT INTO events (received_on, name, session, player, created, created_ntp, submitted, body) " +
                "VALUES ($received, $name, $session, $player, $created, $ntp, $submitted, $body)";
            // The parameters are made once and only given new values in the loop, so one command
            // serves the whole batch.
            var received = command.Parameters.Add("$received", SqliteType.Integer);
            var name = command.Parameters.Add("$name", SqliteType.Text);
            var session = command.Parameters.Add("$session", SqliteType.Text);
            var player = command.Parameters.Add("$player", SqliteType.Text);
            var created = command.Parameters.Add("$created", SqliteType.Integer);
            var ntp = command.Parameters.Add("$ntp", SqliteType.Integer);
            var submitted = command.Parameters.Add("$submitted", SqliteType.Integer);
            var body = command.Parameters.Add("$body", SqliteType.Text);
            foreach (var collected in events)
            {
                received.Value = collected.ReceivedOn;
                // An absent value must be passed as DBNull, since the SQLite provider rejects a
                // parameter whose value is null.
                name.Value = (object?)collected.Name ?? DBNull.Value;
                session.Value = (object?)collected.Session ?? DBNull.Value;
                player.Value = (object?)collected.Player ?? DBNull.Value;
                created.Value = (object?)collected.Created ?? DBNull.Value;
                ntp.Value = (object?)collected.CreatedNtp ?? DBNull.Value;
                submitted.Value = (object?)collected.Submitted ?? DBNull.Value;
                // The event's Id is not written: Parse sets it to 0, and the table assigns the
                // real one.
                body.Value = collected.Json;
                command.ExecuteNonQuery();
            }

            transaction.Commit();
            return events.Count;
        }
    }

    /// <summary>
    /// The stored events that match every filter given (name, session, player, and a creation time from
    /// <paramref name="since"/> to <paramref name="until"/>, both included), by creation time, then arrival.
    /// </summary>
    public List<CollectedEvent> Find(string? name = null, string? session = null, string? player = null, long? since = null, long? until = null)
    {
        lock (m_lock)
        {
            using var connection = Open();
            using var command = connection.CreateCommand();
            var conditions = new List<string>();
            // Column and comparison go into the SQL text as they are, so they must stay constants;
            // the caller's value travels only as a parameter.
            void Filter(string column, string parameter, string comparison, object? value)
            {
                if (value is null)
                {
                    return;
                }

                conditions.Add($"{column} {comparison} {parameter}");
                command.Parameters.AddWithValue(parameter, value);
            }

            Filter("name", "$name", "=", name);
            Filter("session", "$session", "=", session);
            Filter("player", "$player", "=", player);
            // With since 1000 and until 2000 the clause becomes "created >= $since AND created <=
            // $until". An event without a creation time matches neither comparison, so giving
            // either bound leaves it out.
            Filter("created", "$since", ">=", since);
            Filter("created", "$until", "<=", until);
            // SQLite sorts NULL first, so events without a creation time lead the list; id settles
            // equal times in the order of insertion.
            command.CommandText = "SELECT id, received_on, name, session, player, created, created_ntp, submitted, body FROM events" +
                (conditions.Count > 0 ? " WHERE " + string.Join(" AND ", conditions) : string.Empty) +
                " ORDER BY created, id";
            using var reader = command.ExecuteReader();
            var events = new List<CollectedEvent>();
            while (reader.Read())
            {
                string? Text(int column) => reader.IsDBNull(column) ? null : reader.GetString(column);
                long? Number(int column) => reader.IsDBNull(column) ? null : reader.GetInt64(column);
                // The column numbers follow the SELECT list above, from 0 for id to 8 for body, so
                // both must change together.
                events.Add(new CollectedEvent(reader.GetInt64(0), reader.GetInt64(1), Text(2), Text(3), Text(4), Number(5), Number(6), Number(7), reader.GetString(8)));
            }

            return events;
        }
    }

    /// <summary>
    /// The caller owns the connection and must dispose it.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(m_connectionString);
        connection.Open();
        return connection;
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;
using TarmacBlitz.Engine.Logging;

namespace ZMCore.LocalCrashReporting;

/// <summary>
/// Where the local crash reporter keeps what it is told, in one folder: the log of this run ("log.txt", a line per
/// message, started afresh by the first line of a run), the current custom keys ("keys.json", rewritten when they
/// change), the analytics events ("events.jsonl", a JSON line each, kept across runs) and one file per non-fatal
/// report under "reports/" (the newest <see cref="MAX_REPORTS"/> are kept). Callers on any thread hand their writes
/// over under a lock; one worker at a time does the file work, so no caller waits for the disk, and the keys are
/// written once for every batch of changes. A failing write is logged once and the rest goes on.
/// </summary>
internal sealed class LocalCrashStore
{
    public const string LOG_FILE = "log.txt";
    public const string KEYS_FILE = "keys.json";
    public const string EVENTS_FILE = "events.jsonl";
    public const string REPORTS_FOLDER = "reports";
    public const int MAX_REPORTS = 100;

    /// <summary>How many of the latest log lines a report carries.</summary>
    public const int REPORT_LOG_LINES = 32;

    private static readonly JsonWriterOptions s_jsonOptions = new() { Indented = false };

    private readonly Lock m_lock = new();
    private readonly string m_folder;
    private readonly List<string> m_pendingLines = [];
    private readonly List<string> m_pendingEvents = [];
    private readonly List<(string Name, string Text)> m_pendingReports = [];
    private readonly SortedDictionary<string, string> m_keys = new(StringComparer.Ordinal);
    private readonly Queue<string> m_recentLines = new();
    private Task m_worker = Task.CompletedTask;
    private bool m_workerRunning;
    private bool m_keysDirty;
    private bool m_logStarted;
    private bool m_failureLogged;
    private int m_reportNumber;

    public LocalCrashStore(string folder)
    {
        m_folder = folder;
    }

    public string Folder => m_folder;

    /// <summary>The keys as they are now.</summary>
    public IReadOnlyDictionary<string, string> Keys
    {
        get
        {
            lock (m_lock)
            {
                return new SortedDictionary<string, string>(m_keys, StringComparer.Ordinal);
            }
        }
    }

    public void AppendLine(string line)
    {
        var stamped = Stamp(line);
        lock (m_lock)
        {
            m_pendingLines.Add(stamped);
            Remember(stamped);
            StartWorker();
        }
    }

    /// <summary>Sets a key; a value equal to the one held changes nothing.</summary>
    public void SetKey(string key, string value)
    {
        lock (m_lock)
        {
            if (m_keys.TryGetValue(key, out var held) && held == value)
            {
                return;
            }

            m_keys[key] = value;
            m_keysDirty = true;
            StartWorker();
        }
    }

    public void AppendEvent(string name, ReadOnlySpan<CrashAnalyticsParameter> parameters)
    {
        var line = EventLine(name, parameters);
        lock (m_lock)
        {
            m_pendingEvents.Add(line);
            StartWorker();
        }
    }

    /// <summary>Files a report of <paramref name="exception"/> with the user, the keys and the latest log lines.</summary>
    public void AddReport(Exception exception, string? userId)
    {
        var now = DateTime.UtcNow;
        lock (m_lock)
        {
            var text = new StringBuilder()
                .Append("Non-fatal report, ").Append(now.ToString("O", CultureInfo.InvariantCulture)).Append('\n')
                .Append("User: ").Append(string.IsNullOrEmpty(userId) ? "(none)" : userId).Append("\n\n")
                .Append(exception).Append("\n\nKeys:\n");
            foreach (var (key, value) in m_keys)
            {
                text.Append(key).Append(" = ").Append(value).Append('\n');
            }

            text.Append("\nLatest log lines:\n");
            foreach (var line in m_recentLines)
            {
                text.Append(line).Append('\n');
            }

            var name = "nonfatal-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" +
                (++m_reportNumber).ToString("D4", CultureInfo.InvariantCulture) + ".txt";
            m_pendingReports.Add((name, text.ToString()));
            StartWorker();
        }
    }

    /// <summary>Waits until everything handed over so far is on disk, or <paramref name="timeout"/> has passed.</summary>
    public bool Flush(TimeSpan timeout)
    {
        Task worker;
        lock (m_lock)
        {
            worker = m_worker;
        }

        try
        {
            return worker.Wait(timeout);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    private static string Stamp(string line) =>
        DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + (line ?? string.Empty).ReplaceLineEndings(" ");

    private static string EventLine(string name, ReadOnlySpan<CrashAnalyticsParameter> parameters)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, s_jsonOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            foreach (var parameter in parameters)
            {
                if (parameter.Text is { } text)
                {
                    json.WriteString(parameter.Name, text);
                }
                else if (parameter.Integer is { } integer)
                {
                    json.WriteNumber(parameter.Name, integer);
                }
                else
                {
                    json.WriteNumber(parameter.Name, parameter.Number ?? 0d);
                }
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private void Remember(string line)
    {
        m_recentLines.Enqueue(line);
        while (m_recentLines.Count > REPORT_LOG_LINES)
        {
            m_recentLines.Dequeue();
        }
    }

    // Under the lock: one worker drains everything, including what arrives while it writes.
    private void StartWorker()
    {
        if (m_workerRunning)
        {
            return;
        }

        m_workerRunning = true;
        m_worker = Task.Run(Drain);
    }

    private void Drain()
    {
        while (true)
        {
            string[] lines;
            string[] events;
            (string Name, string Text)[] reports;
            string? keys = null;
            bool truncateLog;
            lock (m_lock)
            {
                if (m_pendingLines.Count == 0 && m_pendingEvents.Count == 0 && m_pendingReports.Count == 0 && !m_keysDirty)
                {
                    m_workerRunning = false;
                    return;
                }

                lines = [.. m_pendingLines];
                events = [.. m_pendingEvents];
                reports = [.. m_pendingReports];
                m_pendingLines.Clear();
                m_pendingEvents.Clear();
                m_pendingReports.Clear();
                if (m_keysDirty)
                {
                    keys = KeysJson();
                    m_keysDirty = false;
                }

                truncateLog = lines.Length > 0 && !m_logStarted;
                m_logStarted |= lines.Length > 0;
            }

            Write(lines, events, reports, keys, truncateLog);
        }
    }

    private string KeysJson()
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in m_keys)
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length) + "\n";
    }

    private void Write(string[] lines, string[] events, (string Name, string Text)[] reports, string? keys, bool truncateLog)
    {
        try
        {
            Directory.CreateDirectory(m_folder);
            if (lines.Length > 0)
            {
                var text = string.Join('\n', lines) + "\n";
                if (truncateLog)
                {
                    File.WriteAllText(Path.Combine(m_folder, LOG_FILE), text);
                }
                else
                {
                    File.AppendAllText(Path.Combine(m_folder, LOG_FILE), text);
                }
            }

            if (events.Length > 0)
            {
                File.AppendAllText(Path.Combine(m_folder, EVENTS_FILE), string.Join('\n', events) + "\n");
            }

            if (keys is not null)
            {
                var path = Path.Combine(m_folder, KEYS_FILE);
                File.WriteAllText(path + ".tmp", keys);
                File.Move(path + ".tmp", path, overwrite: true);
            }

            if (reports.Length > 0)
            {
                var folder = Path.Combine(m_folder, REPORTS_FOLDER);
                Directory.CreateDirectory(folder);
                foreach (var (name, text) in reports)
                {
                    File.WriteAllText(Path.Combine(folder, name), text);
                }

                PruneReports(folder);
            }
        }
        catch (Exception ex)
        {
            // On the worker, any failure must leave the store able to write the next batch.
            if (!m_failureLogged)
            {
                m_failureLogged = true;
                Log.Warning($"Local crash reporter: writing to {m_folder} failed ({ex.Message}); what could not be written is dropped.");
            }
        }
    }

    private static void PruneReports(string folder)
    {
        var files = Directory.GetFiles(folder, "nonfatal-*.txt");
        if (files.Length <= MAX_REPORTS)
        {
            return;
        }

        // The names start with their time, so the oldest sort first.
        Array.Sort(files, StringComparer.Ordinal);
        for (var i = 0; i < files.Length - MAX_REPORTS; i++)
        {
            File.Delete(files[i]);
        }
    }
}

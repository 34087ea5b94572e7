using ZMCore;

namespace ZMServer;

/// <summary>
/// The body of a request: its arguments, the time it was made and its address prefix. The JSON text of its table
/// form {"args", "time", "uri"} is what the server signs and checks.
/// </summary>
public sealed class RequestData
{
    /// <summary>The request arguments.</summary>
    public Dictionary<string, object?> args = new(StringComparer.Ordinal);

    /// <summary>Device epoch milliseconds when the record was made.</summary>
    public long time = TimeUtils.GetEpochTimeMills();

    /// <summary>The address prefix of the request, filled in when the envelope is built.</summary>
    public string? uri;

    /// <summary>A raw body text: sent instead of the envelope, and keying the request instead of the arguments.</summary>
    public string? argsString;

    /// <summary>The table form with exactly "args", "time" and "uri".</summary>
    public Dictionary<string, object?> GenerateHashTable() => new(3, StringComparer.Ordinal)
    {
        ["args"] = args,
        ["time"] = time,
        ["uri"] = uri,
    };

    /// <summary>The JSON text of the table form; null when an argument cannot be written as JSON.</summary>
    public string? GetJson() => JSON.JsonEncode(GenerateHashTable());

    /// <summary>Reads the table form back; absent or mistyped keys keep the fresh record's values ("uri" none).</summary>
    public static RequestData FromHashtable(Dictionary<string, object?>? table)
    {
        var data = new RequestData();
        if (table is null)
        {
            return data;
        }

        if (table.TryGetValue("args", out var args) && args is Dictionary<string, object?> argsTable)
        {
            data.args = argsTable;
        }

        if (table.TryGetValue("time", out var time))
        {
            // Small numbers decode as 32-bit; epoch milliseconds always need the 64-bit field.
            switch (time)
            {
                case long l:
                    data.time = l;
                    break;
                case int i:
                    data.time = i;
                    break;
            }
        }

        data.uri = table.TryGetValue("uri", out var uri) ? uri as string : null;
        return data;
    }
}

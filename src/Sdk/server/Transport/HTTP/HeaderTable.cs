namespace HTTP;

/// <summary>The header table that requests and answers share: names lower case and trimmed, each with its values in order.</summary>
internal static class HeaderTable
{
    /// <summary>The header's list of values, made empty when the header is absent.</summary>
    public static List<string> ValuesOf(Dictionary<string, List<string>> headers, string name)
    {
        var key = Normalise(name);
        if (!headers.TryGetValue(key, out var values))
        {
            values = [];
            headers[key] = values;
        }

        return values;
    }

    /// <summary>The header's first value, or empty text when the header is absent.</summary>
    public static string First(Dictionary<string, List<string>> headers, string name) =>
        headers.TryGetValue(Normalise(name), out var values) && values.Count > 0 ? values[0] : string.Empty;

    /// <summary>Every header as "name: value", one entry per value, names in the order they were first set.</summary>
    public static List<string> Lines(Dictionary<string, List<string>> headers)
    {
        var all = new List<string>();
        foreach (var (name, values) in headers)
        {
            foreach (var value in values)
            {
                all.Add(name + ": " + value);
            }
        }

        return all;
    }

    private static string Normalise(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name.Trim().ToLowerInvariant();
    }
}

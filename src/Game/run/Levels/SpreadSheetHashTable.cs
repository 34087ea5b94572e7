using TarmacBlitz.Engine.Logging;

/// <summary>
/// A comma-separated sheet read into columns: <see cref="Data"/> maps each header name to that column's cells, in
/// row order. Fields cannot hold commas and lose every double quote. A row with fewer fields than the header is
/// skipped with a warning naming its line, so every column keeps one cell per kept row.
/// </summary>
public sealed class SpreadSheetHashTable
{
    private bool m_requestInProgress;

    /// <summary>Column name to the column's cells.</summary>
    public Dictionary<string, List<string>> Data { get; } = new(StringComparer.Ordinal);

    /// <summary>The sheet line (from 1) of each kept row, so messages can point at the row.</summary>
    public List<int> RowLines { get; } = [];

    /// <summary>Whether a read is under way.</summary>
    public bool IsRequestInProgress => m_requestInProgress;

    /// <summary>Reads the sheet at <paramref name="url"/>; false, doing nothing, while a read is under way.</summary>
    public bool GetData(string url, Action success, Action<string> failed)
    {
        if (m_requestInProgress)
        {
            return false;
        }

        m_requestInProgress = true;
        SpreadSheetUtility.SendCsvDataRequest(
            url,
            text =>
            {
                m_requestInProgress = false;
                Parse(text, url);
                success?.Invoke();
            },
            error =>
            {
                m_requestInProgress = false;
                failed?.Invoke(error);
            });
        return true;
    }

    /// <summary>Replaces <see cref="Data"/> with the sheet's columns.</summary>
    public void Parse(string text, string source = "sheet")
    {
        Data.Clear();
        RowLines.Clear();

        // Exports from any system: "\r\n" or a bare "\n" ends a line; blank lines are dropped.
        var lines = (text ?? string.Empty).ReplaceLineEndings("\n").Split('\n');
        string[]? header = null;
        for (var lineIndex = 0; lineIndex < lines.Length; lineIndex++)
        {
            var line = lines[lineIndex];
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            var fields = line.Split(',');
            if (header is null)
            {
                header = fields;
                foreach (var name in header)
                {
                    Data[Clean(name)] = [];
                }

                continue;
            }

            if (fields.Length < header.Length)
            {
                Log.Warning($"{source}: line {lineIndex + 1} has {fields.Length} of the {header.Length} fields; the row is skipped.");
                continue;
            }

            RowLines.Add(lineIndex + 1);
            for (var column = 0; column < header.Length; column++)
            {
                Data[Clean(header[column])].Add(Clean(fields[column]));
            }
        }
    }

    private static string Clean(string field) => field.Replace("\"", string.Empty, StringComparison.Ordinal);
}

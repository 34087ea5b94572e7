using System.Collections;
using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;

/// <summary>
/// The authoring side of a data sheet: turns a spreadsheet's CSV export into the table of columns and writes it
/// as the packed sheet file the content server serves ("Data/quality_data_sheet_1.0.0.txt"). Every comma
/// separates cells (quoted commas are not supported) and double quotes are dropped; a row with fewer cells than
/// the header gets empty cells, so every column keeps one cell per row. Run by hand through the data-sheet tool.
/// </summary>
public sealed class SpreadsheetDownloader
{
    public const string DATA_FOLDER = "Data";

    /// <summary>The data system the sheet belongs to.</summary>
    public string System = string.Empty;

    /// <summary>Where the spreadsheet is exported from; kept for the author, not read.</summary>
    public string CsvLink = string.Empty;

    public string Version = "1.0.0";

    /// <summary>The columns: header text to the list of its cells, top to bottom.</summary>
    public Hashtable Data = [];

    /// <summary>Fills <see cref="Data"/> from the CSV text: the first non-blank line is the header.</summary>
    public void ProcessDownloadedData(string csv)
    {
        ArgumentNullException.ThrowIfNull(csv);

        // Spreadsheet exports end lines with CR LF; a file saved elsewhere may use LF alone.
        var lines = new List<string>();
        foreach (var line in csv.Split('\n'))
        {
            var trimmed = line.TrimEnd('\r');
            if (!string.IsNullOrWhiteSpace(trimmed))
            {
                lines.Add(trimmed);
            }
        }

        Data = [];
        if (lines.Count == 0)
        {
            return;
        }

        var headers = lines[0].Split(',');
        var columns = new ArrayList[headers.Length];
        for (var i = 0; i < headers.Length; i++)
        {
            columns[i] = [];
            Data[headers[i]] = columns[i];
        }

        for (var row = 1; row < lines.Count; row++)
        {
            var cells = lines[row].Split(',');
            for (var i = 0; i < headers.Length; i++)
            {
                columns[i].Add(i < cells.Length ? cells[i].Replace("\"", string.Empty, StringComparison.Ordinal) : string.Empty);
            }
        }
    }

    /// <summary>Packs <see cref="Data"/> and writes it under "Data/" in <paramref name="dataFolder"/>; answers the file written.</summary>
    public string WriteOutJSON(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        if (!LoadDataFromServer.IsValidVersion(System) || !LoadDataFromServer.IsValidVersion(Version))
        {
            throw new ArgumentException($"The system \"{System}\" and the version \"{Version}\" may hold only letters, digits, '.', '-' and '_'.");
        }

        var json = JsonSerializer.JsonEncode(Data) ?? throw new InvalidOperationException("The sheet's table could not be written as JSON.");
        var folder = Path.Combine(dataFolder, DATA_FOLDER);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, System + LoadDataFromServer.REMOTE_FILE_INFIX + Version + LoadDataFromServer.REMOTE_FILE_SUFFIX);
        File.WriteAllText(path, TextCompression.CompressString(json));
        Log.Info($"Data sheet written to {path}");
        return path;
    }
}

using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;

/// <summary>
/// Reads the comma-separated level sheet of the authoring import. The sheet is a local file (the designers export
/// it next to the content), never fetched from the network: an absolute path, a "file://" address, or a path
/// relative to the content folder.
/// </summary>
public static class SpreadSheetUtility
{
    /// <summary>Reads the sheet and hands its text to <paramref name="success"/>; any failure is logged and handed to <paramref name="failed"/>.</summary>
    public static void SendCsvDataRequest(string url, Action<string> success, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(failed);
        string text;
        try
        {
            text = File.ReadAllText(ResolvePath(url));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or UriFormatException)
        {
            var error = $"The level sheet \"{url}\" cannot be read: {ex.Message}";
            Log.Error(error);
            failed(error);
            return;
        }

        success(text);
    }

    /// <summary>The file a sheet address names.</summary>
    public static string ResolvePath(string url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            throw new ArgumentException("the level has no sheet address (m_spreadSheetUrl is empty)");
        }

        if (url.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            return new Uri(url).LocalPath;
        }

        if (url.Contains("://", StringComparison.Ordinal))
        {
            throw new NotSupportedException("the import reads a local file; export the sheet as CSV and name its path");
        }

        return Path.IsPathRooted(url) ? url : Path.Combine(ContentLocator.Root, url);
    }
}

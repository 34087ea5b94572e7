using System.Globalization;
using TarmacBlitz.Engine.Logging;

namespace ZMCore.Utils;

/// <summary>Plain text-file helpers.</summary>
public static class FileUtils
{
    private const string TEXT_EXTENSION = ".txt";

    /// <summary>The whole text of the file of that exact name, else of the name plus ".txt"; none when neither exists or reading fails.</summary>
    public static string? ReadTextFile(string sFileName)
    {
        try
        {
            if (File.Exists(sFileName))
            {
                return File.ReadAllText(sFileName);
            }

            var withExtension = sFileName + TEXT_EXTENSION;
            return File.Exists(withExtension) ? File.ReadAllText(withExtension) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Could not read text file {sFileName}: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="sTextContents"/> as the file <paramref name="sFileName"/> in folder
    /// <paramref name="sFilePath"/>, creating the folder when needed and replacing an existing file. The text goes
    /// to a temporary file first, so a failed write keeps the old file. Failures are logged, never thrown.
    /// </summary>
    public static void CreateWriteTextFile(string sFilePath, string sFileName, string sTextContents)
    {
        var path = Path.Combine(sFilePath, sFileName);
        var temporary = path + ".tmp";
        try
        {
            if (!Directory.Exists(sFilePath) && !File.Exists(sFilePath))
            {
                Directory.CreateDirectory(sFilePath);
            }

            File.WriteAllText(temporary, sTextContents);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write text file {path}: {ex.Message}");
            TryDelete(temporary);
        }
    }

    /// <summary>Writes the decimal text of <paramref name="contents"/>, as <see cref="CreateWriteTextFile(string, string, string)"/>.</summary>
    public static void CreateWriteTextFile(string sFilePath, string sFileName, long contents) =>
        CreateWriteTextFile(sFilePath, sFileName, contents.ToString(CultureInfo.InvariantCulture));

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Nothing more to do; the leftover is overwritten by the next write.
        }
    }
}

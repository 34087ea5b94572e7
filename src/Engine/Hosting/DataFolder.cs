/*
 * Picks the data folder from the first usable source and returns only a path, without creating the
 * folder.
 */
namespace TarmacBlitz.Engine.Hosting;

/// <summary>Where the game keeps the user's data: --data-dir, else $XDG_DATA_HOME/TarmacBlitz, else ~/.local/share/TarmacBlitz.</summary>
public static class DataFolder
{
    public const string FolderName = "TarmacBlitz";

    public static string Resolve(string? explicitFolder)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            // A relative folder is resolved against the current directory; FolderName is not
            // appended here.
            return Path.GetFullPath(explicitFolder);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value, such as "data", is ignored and the home folder is used instead.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, FolderName);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = Path.GetTempPath();
        }

        return Path.Combine(home, ".local", "share", FolderName);
    }
}

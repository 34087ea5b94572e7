namespace TarmacBlitz.Engine.Content;

/// <summary>
/// Finds the content folder: an explicit <see cref="Root"/>, else the TARMACBLITZ_CONTENT environment variable,
/// else "content" beside the program, else the nearest "content" folder above it (a source checkout).
/// </summary>
public static class ContentLocator
{
    private static string? _root;

    public static string Root
    {
        get => _root ??= Discover();
        set => _root = Path.GetFullPath(value);
    }

    /// <summary>
    /// The file of a resource path ("Configs/Localisation/Localisation_en") with one of the given extensions, or none.
    /// Paths that try to leave the content folder answer none.
    /// </summary>
    public static string? FindFile(string resourcePath, params string[] extensions)
    {
        if (!IsSafe(resourcePath))
        {
            return null;
        }

        var basePath = Path.Combine(Root, resourcePath);
        foreach (var ext in extensions)
        {
            var candidate = basePath + ext;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return extensions.Length == 0 && File.Exists(basePath) ? basePath : null;
    }

    /// <summary>Every file under a content folder, recursively, in ordinal order of their resource paths.</summary>
    public static IReadOnlyList<string> FilesUnder(string folder, params string[] extensions)
    {
        if (!IsSafe(folder))
        {
            return [];
        }

        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir))
        {
            return [];
        }

        var files = Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => extensions.Length == 0 || extensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
            .ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>The resource path of a content file: relative to the root, '/' separated, without extension (".template.json" counts as one).</summary>
    public static string ResourcePathOf(string file)
    {
        var relative = Path.GetRelativePath(Root, file).Replace('\\', '/');
        if (relative.EndsWith(TemplateFile.EXTENSION, StringComparison.OrdinalIgnoreCase))
        {
            return relative[..^TemplateFile.EXTENSION.Length];
        }

        var dot = relative.LastIndexOf('.');
        return dot > relative.LastIndexOf('/') ? relative[..dot] : relative;
    }

    private static bool IsSafe(string resourcePath) =>
        !string.IsNullOrEmpty(resourcePath) && !Path.IsPathRooted(resourcePath) &&
        !resourcePath.Split('/', '\\').Any(part => part == "..");

    private static string Discover()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable("TARMACBLITZ_CONTENT");
        if (!string.IsNullOrEmpty(fromEnvironment) && Directory.Exists(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return beside;
    }
}

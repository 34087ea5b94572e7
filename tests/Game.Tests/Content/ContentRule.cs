using System.Text.RegularExpressions;
using TarmacBlitz.Engine.Content;

namespace TarmacBlitz.Game.Tests.Content;

/// <summary>
/// The type a group of content files is loaded into, and how: a pattern over paths under the content folder ("*"
/// within one folder, "**" across folders), the declared type's name, and the load, which answers the loaded object
/// or none (and may log or throw to say why). With <see cref="WalkJson"/>, the file's JSON is walked beside the
/// declared type so that every marked reference in it is resolved.
/// </summary>
internal sealed class ContentRule
{
    private readonly Regex m_pattern;

    private ContentRule(string pattern, string declared, Func<ContentFile, object?> load, bool walkJson)
    {
        Pattern = pattern;
        Declared = declared;
        Load = load;
        WalkJson = walkJson;
        var expression = Regex.Escape(pattern).Replace(@"\*\*", ".*", StringComparison.Ordinal).Replace(@"\*", "[^/]*", StringComparison.Ordinal);
        m_pattern = new Regex("^" + expression + "$", RegexOptions.CultureInvariant);
    }

    public string Pattern { get; }

    /// <summary>What the files are, for messages.</summary>
    public string Declared { get; }

    public Func<ContentFile, object?> Load { get; }

    public bool WalkJson { get; }

    /// <summary>Files the game does not load (licences, notes); they answer this marker.</summary>
    public static object NotLoaded { get; } = new();

    /// <summary>A data asset read by the engine's content rules, with its references resolved.</summary>
    public static ContentRule Asset<T>(string pattern)
        where T : DataAsset => new(pattern, typeof(T).Name, file => Resources.Load<T>(file.ResourcePath), walkJson: true);

    /// <summary>A file read by one of the engine's loaders (sounds, fonts, shaders, images).</summary>
    public static ContentRule Loaded<T>(string pattern)
        where T : class => new(pattern, typeof(T).Name, file => Resources.Load<T>(file.ResourcePath), walkJson: false);

    /// <summary>An object template described by a ".template.json" file, built with its components checked.</summary>
    public static ContentRule Template(string pattern) =>
        new(pattern, "object template", file => Resources.Load<TarmacBlitz.Engine.Objects.SceneObject>(file.ResourcePath), walkJson: false);

    /// <summary>A text the game parses itself; <paramref name="walkJson"/> when it is JSON bound to the parsed type's fields.</summary>
    public static ContentRule Text(string pattern, string declared, Func<ContentFile, string, object?> parse, bool walkJson = false) =>
        new(pattern, declared, file => parse(file, File.ReadAllText(file.FullPath)), walkJson);

    /// <summary>A binary file the game decodes itself.</summary>
    public static ContentRule Bytes(string pattern, string declared, Func<ContentFile, byte[], object?> decode) =>
        new(pattern, declared, file => decode(file, File.ReadAllBytes(file.FullPath)), walkJson: false);

    /// <summary>Files that ship beside the content but are no asset (a font's licence).</summary>
    public static ContentRule Unloaded(string pattern, string what) => new(pattern, what, _ => NotLoaded, walkJson: false);

    public bool Matches(string relativePath) => m_pattern.IsMatch(relativePath);
}

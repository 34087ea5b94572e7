using System.Text.Json;
using System.Text.Json.Nodes;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;

/// <summary>
/// Object templates that authored content names before the code that builds them exists (an ability's level
/// templates, a wave's enemies, a level's boss arenas): each such path that nothing has registered gets an empty
/// template in its place, so the content loads and can be checked as a whole. A real template is either described
/// by a "&lt;path&gt;.template.json" file or registered in code at the same path before this runs; then the stand-in
/// never appears.
/// </summary>
public static class StandInTemplates
{
    /// <summary>The content folders whose files name templates.</summary>
    [SharedStatic("a constant list of folder names")]
    public static readonly IReadOnlyList<string> FOLDERS = ["Abilities", "Waves", "Levels", "Scenes", "Configs"];

    public const string TEMPLATE_PREFIX = "Prefabs/";

    /// <summary>Registers an empty template for every unregistered path the folders' files name; answers how many.</summary>
    public static int RegisterMissing()
    {
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var folder in FOLDERS)
        {
            foreach (var file in ContentLocator.FilesUnder(folder, ".json"))
            {
                CollectPaths(file, missing);
            }
        }

        // Templates built in code or described by a template file are real; only the rest get a stand-in.
        missing.RemoveWhere(static path => Resources.IsRegistered(path) || Resources.HasTemplateFile(path));
        foreach (var path in missing)
        {
            Resources.RegisterTemplate(path, static _ => { });
        }

        if (missing.Count > 0)
        {
            Log.Info($"{missing.Count} object templates named by content have no builder yet (first \"{missing.Min}\"); empty stand-ins take their place.");
        }

        return missing.Count;
    }

    private static void CollectPaths(string file, SortedSet<string> paths)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
        }
        catch (Exception ex) when (ex is JsonException or IOException)
        {
            // The file's own load reports it with its field; nothing to collect here.
            return;
        }

        Walk(root, paths);
    }

    private static void Walk(JsonNode? node, SortedSet<string> paths)
    {
        switch (node)
        {
            case JsonObject members:
                foreach (var member in members)
                {
                    Walk(member.Value, paths);
                }

                break;
            case JsonArray items:
                foreach (var item in items)
                {
                    Walk(item, paths);
                }

                break;
            case JsonValue value when value.TryGetValue<string>(out var text) && text.StartsWith(TEMPLATE_PREFIX, StringComparison.Ordinal):
                paths.Add(text);
                break;
        }
    }
}

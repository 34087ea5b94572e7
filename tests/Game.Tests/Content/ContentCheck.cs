using System.Reflection;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Content;

/// <summary>
/// Loads every file of the current content folder into the type its rule declares, then resolves every marked
/// reference: in each JSON file walked beside its type, and in every object template under a folder. Each problem
/// names the file (or template) and the field. Runs inside a current runtime whose content root is the folder checked.
/// </summary>
internal sealed partial class ContentCheck
{
    private readonly IReadOnlyList<ContentRule> m_rules;
    private readonly IReadOnlyDictionary<string, Func<ContentIndex, ContentReferenceAttribute, string, string?>> m_resolvers;
    private readonly List<(ContentFile File, ContentRule Rule)> m_walk = [];

    public ContentCheck(IReadOnlyList<ContentRule> rules, IReadOnlyDictionary<string, Func<ContentIndex, ContentReferenceAttribute, string, string?>>? resolvers = null)
    {
        m_rules = rules;
        m_resolvers = resolvers ?? ContentReferenceResolvers.All;
    }

    public ContentIndex Index { get; } = new();

    public List<string> Problems { get; } = [];

    /// <summary>Every reference looked at, as "where: field -> kind value", so a test can tell the walk reached it.</summary>
    public List<string> Resolved { get; } = [];

    /// <summary>Loads the folder, resolves its files' references and those of the templates under <paramref name="templateFolder"/>.</summary>
    public List<string> Run(string templateFolder)
    {
        LoadEveryFile();
        ResolveFileReferences();
        ResolveTemplateReferences(templateFolder);
        return Problems;
    }

    /// <summary>Every file under the content root, each through the first rule that matches it.</summary>
    public void LoadEveryFile()
    {
        var root = ContentLocator.Root;
        foreach (var full in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(root, full).Replace('\\', '/');
            var file = new ContentFile(full, relative, ContentLocator.ResourcePathOf(full));
            var rule = m_rules.FirstOrDefault(r => r.Matches(relative));
            if (rule is null)
            {
                Problems.Add($"{file}: no content rule declares what this file is; add one to {nameof(ContentRules)}");
                continue;
            }

            Load(file, rule);
        }
    }

    private void Load(ContentFile file, ContentRule rule)
    {
        object? asset;
        using var log = new LogCapture();
        try
        {
            asset = rule.Load(file);
        }
        catch (Exception ex) when (ex is InvalidDataException or FormatException or IOException or System.Text.Json.JsonException)
        {
            Problems.Add($"{file}: cannot be read as a {rule.Declared}: {ex.Message}");
            return;
        }

        foreach (var line in log.Lines.Where(l => l.Level >= LogLevel.Warning))
        {
            Problems.Add($"{file}: {line.Message}");
        }

        if (asset is null)
        {
            Problems.Add($"{file}: did not load as a {rule.Declared}");
            return;
        }

        if (ReferenceEquals(asset, ContentRule.NotLoaded))
        {
            return;
        }

        Index.Add(file, asset);
        if (rule.WalkJson)
        {
            m_walk.Add((file, rule));
        }
    }

    /// <summary>Checks one marked value; empty values are no reference.</summary>
    private void Resolve(string where, string field, ContentReferenceAttribute reference, string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return;
        }

        Resolved.Add($"{where}: {field} -> {reference.Kind} {value}");
        if (!m_resolvers.TryGetValue(reference.Kind, out var resolve))
        {
            Problems.Add($"{where}: {field} names a {reference.Kind}, a kind that has no resolver in {nameof(ContentReferenceResolvers)}");
            return;
        }

        if (resolve(Index, reference, value) is { } missing)
        {
            Problems.Add($"{where}: {field} names the {reference.Kind} \"{value}\", {missing}");
        }
    }

    /// <summary>Types whose members are walked: the SDK's and the game's own records, not engine objects or assets (those are files of their own).</summary>
    private static bool IsWalkable(Type type) =>
        !type.IsPrimitive && !type.IsEnum && type != typeof(string) && !type.IsAbstract && !type.IsInterface &&
        !typeof(DataAsset).IsAssignableFrom(type) && !typeof(EngineObject).IsAssignableFrom(type) &&
        !typeof(Delegate).IsAssignableFrom(type) && IsOurs(type.Assembly);

    private static bool IsOurs(Assembly assembly) =>
        assembly == typeof(ContentReferenceAttribute).Assembly || assembly == typeof(GameEntry).Assembly;
}

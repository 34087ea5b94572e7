/*
 * Checks the content names written in JSON files by walking each file's raw JSON in step with the
 * type it was loaded into. ResolveFileReferences parses the files in m_walk and passes each root
 * to Walk, which picks the next type by reflection as it descends. A member marked with
 * ContentReferenceAttribute leaves that walk for ResolveJson, which hands its names to Resolve.
 * Faults are gathered in Problems, so one bad file does not stop the rest. Index must be loaded
 * first, because a file missing from it makes First throw.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Content;

internal sealed partial class ContentCheck
{
    /// <summary>
    /// DeclaredOnly limits a lookup to one level of the class chain. Reflection on a derived type
    /// does not return a base class's private fields, so users of these flags climb BaseType
    /// themselves.
    /// </summary>
    private const BindingFlags INSTANCE = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Names without a member are cached too, as null. The cache is static and may be used from
    /// several threads, hence the concurrent dictionary.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> s_members = new();

    /// <summary>Walks the JSON of every file whose rule asks for it beside the type it loaded into.</summary>
    public void ResolveFileReferences()
    {
        foreach (var (file, _) in m_walk)
        {
            var asset = Index.Loaded.First(l => l.File == file).Asset;
            JsonNode? root;
            try
            {
                root = JsonNode.Parse(File.ReadAllText(file.FullPath), documentOptions: new JsonDocumentOptions
                {
                    AllowTrailingCommas = true,
                    CommentHandling = JsonCommentHandling.Skip,
                });
            }
            catch (JsonException ex)
            {
                Problems.Add($"{file}: is not JSON: {ex.Message}");
                continue;
            }

            Walk(file.ToString(), root, asset.GetType(), string.Empty, isRoot: true);
        }
    }

    /// <summary>
    /// Builds the path as it descends: member "shops", key "main", member "items", index 2 gives
    /// shops["main"].items[2]. Only the first call sets isRoot, which lets the top object be walked
    /// even if IsWalkable would refuse its type. JSON that fits none of the cases is passed over
    /// without a problem.
    /// </summary>
    private void Walk(string where, JsonNode? node, Type type, string path, bool isRoot = false)
    {
        // Members have to be looked up on T, not on the Nullable<T> around it.
        type = Nullable.GetUnderlyingType(type) ?? type;
        switch (node)
        {
            // Dictionaries come before plain objects because their keys are data; the next case
            // would look them up as member names.
            case JsonObject members when DictionaryValueType(type) is { } valueType:
                foreach (var (key, value) in members)
                {
                    Walk(where, value, valueType, $"{path}[\"{key}\"]");
                }

                break;
            case JsonObject members when isRoot || IsWalkable(type):
                foreach (var (name, value) in members)
                {
                    // A JSON name without a matching member is skipped, not reported.
                    if (MemberNamed(type, name) is not { } member)
                    {
                        continue;
                    }

                    var field = path.Length == 0 ? name : path + "." + name;
                    if (member.GetCustomAttribute<ContentReferenceAttribute>(inherit: true) is { } reference)
                    {
                        ResolveJson(where, field, reference, value);
                    }
                    else
                    {
                        Walk(where, value, TypeOf(member), field);
                    }
                }

                break;
            case JsonArray items when ElementType(type) is { } element:
                for (var i = 0; i < items.Count; i++)
                {
                    Walk(where, items[i], element, $"{path}[{i}]");
                }

                break;
        }
    }

    private void ResolveJson(string where, string field, ContentReferenceAttribute reference, JsonNode? value)
    {
        // Accepts a string, null, or arrays of these nested to any depth. A number, a boolean or
        // an object falls through to the default and is reported, since it cannot be a name.
        switch (value)
        {
            case JsonValue text when text.TryGetValue<string>(out var name):
                Resolve(where, field, reference, name);
                break;
            case JsonArray items:
                for (var i = 0; i < items.Count; i++)
                {
                    ResolveJson(where, $"{field}[{i}]", reference, items[i]);
                }

                break;
            case null:
                break;
            default:
                Problems.Add($"{where}: {field} should name a {reference.Kind} but holds {value.ToJsonString()}");
                break;
        }
    }

    /// <summary>The field or property the JSON member binds to: its [JsonPropertyName], else its own name.</summary>
    private static MemberInfo? MemberNamed(Type type, string name) => s_members.GetOrAdd((type, name), static key =>
    {
        // Climbs from the type itself towards its bases, so a member redeclared in a derived type
        // is found before the one it hides.
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var member in t.GetMembers(INSTANCE))
            {
                // Names starting with '<' are the backing fields of auto-properties; the property
                // is matched under its own name.
                if (member is not (FieldInfo or PropertyInfo) || member.Name.StartsWith('<'))
                {
                    continue;
                }

                // The comparison is ordinal, so "Id" in the JSON does not match a member bound as
                // "id".
                var bound = member.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? member.Name;
                if (string.Equals(bound, key.Item2, StringComparison.Ordinal))
                {
                    return member;
                }
            }
        }

        return null;
    });

    private static Type TypeOf(MemberInfo member) => member is FieldInfo field ? field.FieldType : ((PropertyInfo)member).PropertyType;

    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetElementType();
        }

        // Matches these four definitions exactly: List<string> gives string, while a class derived
        // from List<string> gives null and its items are not walked.
        return type.IsGenericType && type.GetGenericTypeDefinition() is var definition &&
            (definition == typeof(List<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IList<>) || definition == typeof(HashSet<>))
            ? type.GetGenericArguments()[0]
            : null;
    }

    /// <summary>
    /// Only string keys count, as JSON member names are strings; a Dictionary&lt;int, T&gt; gives
    /// null and is then treated like any other object.
    /// </summary>
    private static Type? DictionaryValueType(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() is var definition &&
        (definition == typeof(Dictionary<,>) || definition == typeof(IReadOnlyDictionary<,>)) && type.GetGenericArguments()[0] == typeof(string)
            ? type.GetGenericArguments()[1]
            : null;
}

using System.Numerics;
using System.Text.Json;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Engine.Content;

/// <summary>
/// Object templates described as data: "&lt;path&gt;.template.json" holds one object, with optional "name", "active",
/// "layer" (a name or an index), "tag", "position", "rotation" (Euler degrees) and "scale" as [x, y, z], its
/// "components" and its "children" (objects of the same form). Each component names its type in "$type" and sets
/// its authored members: public fields, fields marked [JsonInclude] and public settable properties, read by the
/// content rules of <see cref="ContentJson"/>. A member that holds an object or component of the template names it
/// as "#" (the root) or "#Child/Grandchild"; any other text names an asset or another template by resource path;
/// a mesh is a <see cref="Rendering.PrimitiveMesh"/> name and a material an inline <see cref="TemplateMaterial"/>.
/// An unknown member, a wrong type, a reference to nothing and each problem of an <see cref="IValidatable"/>
/// component are reported together with the file, and the template does not load.
/// </summary>
internal static partial class TemplateFile
{
    public const string EXTENSION = ".template.json";

    private const string COMPONENTS = "components";
    private const string CHILDREN = "children";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Whether a request for <paramref name="type"/> can be answered by a template.</summary>
    public static bool Serves(Type type) => typeof(EngineObject).IsAssignableFrom(type);

    /// <summary>Builds the template of <paramref name="file"/> into <paramref name="root"/>; answers what is wrong with it (nothing when it is sound).</summary>
    public static List<string> Build(string file, SceneObject root)
    {
        var problems = new List<string>();
        using var document = JsonDocument.Parse(File.ReadAllText(file), DocumentOptions);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            problems.Add("a template file holds one object");
            return problems;
        }

        // Every object first, then the members, so references within the template find what they name.
        var components = new List<(Component Component, string Where, JsonElement Members)>();
        BuildObject(document.RootElement, root, root.Name, problems, components);
        foreach (var (component, where, members) in components)
        {
            Populate(component, members, root, where, problems);
        }

        foreach (var (component, where, _) in components)
        {
            if (component is IValidatable validatable)
            {
                problems.AddRange(validatable.Validate().Select(problem => $"{where}: {problem}"));
            }
        }

        return problems;
    }

    private static void BuildObject(JsonElement element, SceneObject target, string where, List<string> problems,
        List<(Component, string, JsonElement)> components)
    {
        foreach (var member in element.EnumerateObject())
        {
            var at = $"{where}.{member.Name}";
            switch (member.Name)
            {
                case "name":
                    target.Name = Read<string?>(member.Value, at, problems) ?? target.Name;
                    break;
                case "active":
                    target.SetActiveSilently(Read<bool>(member.Value, at, problems));
                    break;
                case "layer":
                    ReadLayer(member.Value, target, at, problems);
                    break;
                case "tag":
                    target.Tag = Read<string?>(member.Value, at, problems) ?? target.Tag;
                    break;
                case "position":
                    target.Transform.LocalPosition = Read<Vector3>(member.Value, at, problems);
                    break;
                case "rotation":
                    target.Transform.LocalRotation = Rotations.Euler(Read<Vector3>(member.Value, at, problems));
                    break;
                case "scale":
                    target.Transform.LocalScale = Read<Vector3>(member.Value, at, problems);
                    break;
                case COMPONENTS:
                    AddComponents(member.Value, target, at, problems, components);
                    break;
                case CHILDREN:
                    AddChildren(member.Value, target, at, problems, components);
                    break;
                default:
                    problems.Add($"{at}: not a member of a template object");
                    break;
            }
        }
    }

    private static void AddChildren(JsonElement children, SceneObject parent, string where, List<string> problems,
        List<(Component, string, JsonElement)> components)
    {
        if (children.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"{where}: must be an array of objects");
            return;
        }

        var index = 0;
        foreach (var child in children.EnumerateArray())
        {
            if (child.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{where}[{index++}]: must be an object");
                continue;
            }

            var name = child.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "Scene Object";
            var obj = new SceneObject(name, parent.Transform);
            BuildObject(child, obj, $"{where}[{index++}] ({name})", problems, components);
        }
    }

    private static void AddComponents(JsonElement list, SceneObject target, string where, List<string> problems,
        List<(Component, string, JsonElement)> components)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"{where}: must be an array of components");
            return;
        }

        var index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var at = $"{where}[{index++}]";
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(DataAssetTypes.TYPE_MEMBER, out var named) ||
                named.ValueKind != JsonValueKind.String)
            {
                problems.Add($"{at}: a component names its type in \"{DataAssetTypes.TYPE_MEMBER}\"");
                continue;
            }

            var typeName = named.GetString()!;
            var type = ContentTypes.Find(typeof(Component), typeName);
            if (type is null || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
            {
                problems.Add($"{at}: \"{typeName}\" is not a concrete component type");
                continue;
            }

            components.Add((target.AddComponent(type), $"{at} ({type.Name})", entry));
        }
    }

    private static void ReadLayer(JsonElement value, SceneObject target, string where, List<string> problems)
    {
        var index = value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? i
            : value.ValueKind == JsonValueKind.String ? LayerRegistry.IndexOf(value.GetString()!) : -1;
        if (index is < 0 or >= LayerRegistry.Count)
        {
            problems.Add($"{where}: {value} is not a layer");
            return;
        }

        target.Layer = index;
    }

    private static T Read<T>(JsonElement value, string where, List<string> problems)
    {
        try
        {
            return value.Deserialize<T>(ContentJson.Options)!;
        }
        catch (JsonException ex)
        {
            problems.Add($"{where}: {ex.Message}");
            return default!;
        }
    }
}

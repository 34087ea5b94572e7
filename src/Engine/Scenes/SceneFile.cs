/*
 * Turns a scene's JSON file into live objects. Build finds and parses the file, then hands each
 * entry of its "objects" array to BuildObject, which creates the object, applies its settings and
 * calls itself for the children. A text path such as objects[0].children[2] travels down with the
 * recursion, so an error can point at the offending entry.
 */
using System.Numerics;
using System.Text.Json;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Scenes;

/// <summary>
/// Scenes described as data: "Scenes/&lt;name&gt;.json" holds {"objects": [...]}, each object with "name", an
/// optional "template" resource path to copy, "position", "rotation" (Euler degrees) and "scale" as [x, y, z],
/// "active" and "children". A malformed file is reported with its path and the offending member.
/// </summary>
internal static class SceneFile
{
    public static bool Exists(string name) => ContentLocator.FindFile("Scenes/" + name, ".json") is not null;

    public static void Build(string name, Scene scene)
    {
        var path = ContentLocator.FindFile("Scenes/" + name, ".json");
        if (path is null)
        {
            Log.Error($"Scene '{name}' has no data file.");
            return;
        }

        // A failure part-way ends the build, but the objects created before it stay in the scene.
        // The error is logged here and does not reach the caller.
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (!doc.RootElement.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"{path}: a scene file needs an \"objects\" array.");
                return;
            }

            var index = 0;
            foreach (var element in objects.EnumerateArray())
            {
                BuildObject(element, null, path, $"objects[{index++}]");
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or FormatException or InvalidOperationException)
        {
            Log.Error($"{path}: scene could not be read: {ex.Message}");
        }
    }

    private static void BuildObject(JsonElement element, Transform? parent, string path, string where)
    {
        // A missing or null name becomes "Scene Object", and a template copy takes that name too
        // instead of keeping the template's.
        var name = element.TryGetProperty("name", out var n) ? n.GetString() ?? "Scene Object" : "Scene Object";
        SceneObject obj;
        if (element.TryGetProperty("template", out var template))
        {
            var source = Resources.Load<SceneObject>(template.GetString() ?? string.Empty);
            if (source is null)
            {
                // An unknown template skips this object and its children, while its siblings are
                // still built. A bad vector is harsher: its exception ends the whole file.
                Log.Error($"{path}: {where}.template \"{template.GetString()}\" is not a known object template.");
                return;
            }

            obj = parent is null ? EngineObject.Instantiate(source) : EngineObject.Instantiate(source, parent);
            obj.Name = name;
        }
        else
        {
            obj = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        }

        if (element.TryGetProperty("position", out var p))
        {
            // Position, rotation and scale are local to the parent, and a member left out keeps
            // the value the new object or template copy already has.
            obj.Transform.LocalPosition = ReadVector(p, path, where + ".position");
        }

        if (element.TryGetProperty("rotation", out var r))
        {
            obj.Transform.LocalRotation = Rotations.Euler(ReadVector(r, path, where + ".rotation"));
        }

        if (element.TryGetProperty("scale", out var s))
        {
            obj.Transform.LocalScale = ReadVector(s, path, where + ".scale");
        }

        // Only a literal false has an effect; true does not switch on a copy whose template is
        // inactive.
        if (element.TryGetProperty("active", out var active) && active.ValueKind == JsonValueKind.False)
        {
            obj.SetActive(false);
        }

        if (element.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var child in children.EnumerateArray())
            {
                BuildObject(child, obj.Transform, path, $"{where}.children[{i++}]");
            }
        }
    }

    private static Vector3 ReadVector(JsonElement e, string path, string where)
    {
        // The length must be exactly three. An element that is not a number makes GetSingle throw
        // InvalidOperationException, which Build catches as well.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
        {
            throw new FormatException($"{where} must be an array of three numbers");
        }

        return new Vector3(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
    }
}

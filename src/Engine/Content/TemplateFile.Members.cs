/*
 * Fills the members of a template's component from JSON, gathering faults in a shared problem list
 * so that one bad member does not stop the rest. Populate finds each JSON name in a plan cached
 * per component type, has TryRead convert the value to the member's type, and assigns it by
 * reflection. TryRead passes references to TryReadReference, item by item for lists, and plain
 * values to the JSON serializer. A reference starting with '#' is resolved against the tree under
 * root as it stands, so the objects and components it names must exist before Populate runs.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.Content;

internal static partial class TemplateFile
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MemberInfo>> MemberPlans = new();

    private static void Populate(Component component, JsonElement members, SceneObject root, string where, List<string> problems)
    {
        var plan = MemberPlans.GetOrAdd(component.GetType(), PlanOf);
        // Each fault moves on to the next member, so one load reports them together. A name given
        // twice is assigned twice, and the later value stays.
        foreach (var member in members.EnumerateObject())
        {
            if (member.Name == DataAssetTypes.TYPE_MEMBER)
            {
                continue;
            }

            var at = $"{where}.{member.Name}";
            if (!plan.TryGetValue(member.Name, out var target))
            {
                problems.Add($"{at}: not an authored member of {component.GetType().Name}");
                continue;
            }

            var type = target is FieldInfo f ? f.FieldType : ((PropertyInfo)target).PropertyType;
            if (!TryRead(member.Value, type, root, at, problems, out var value))
            {
                continue;
            }

            try
            {
                if (target is FieldInfo field)
                {
                    field.SetValue(component, value);
                }
                else
                {
                    ((PropertyInfo)target).SetValue(component, value);
                }
            }
            catch (Exception ex) when (ex is TargetInvocationException or ArgumentException)
            {
                // An exception thrown by a property setter arrives wrapped in
                // TargetInvocationException, so the inner message is the one that tells what was
                // wrong.
                problems.Add($"{at}: {(ex.InnerException ?? ex).Message}");
            }
        }
    }

    /// <summary>Public fields, non-public fields marked [JsonInclude] and public settable properties, nearest declaration first.</summary>
    private static Dictionary<string, MemberInfo> PlanOf(Type type)
    {
        var plan = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
        // Private fields of base classes are missing from GetFields on a derived type, hence the
        // walk up the bases with DeclaredOnly. It starts at the concrete type, so TryAdd keeps the
        // nearest declaration when a derived class hides or overrides a name.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            const BindingFlags DECLARED = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var field in t.GetFields(DECLARED))
            {
                var authored = field.IsPublic || field.IsDefined(typeof(JsonIncludeAttribute));
                if (authored && !field.IsInitOnly && !field.IsDefined(typeof(JsonIgnoreAttribute)))
                {
                    plan.TryAdd(field.Name, field);
                }
            }

            foreach (var property in t.GetProperties(DECLARED))
            {
                // Both accessors must be public: unlike a field, a property with a private setter
                // stays out of the plan even when marked [JsonInclude].
                if (property.GetIndexParameters().Length == 0 && property.GetMethod?.IsPublic == true && property.SetMethod?.IsPublic == true &&
                    !property.IsDefined(typeof(JsonIgnoreAttribute)))
                {
                    plan.TryAdd(property.Name, property);
                }
            }
        }

        return plan;
    }

    /// <summary>
    /// True means result may be assigned, null included; false means the value must be dropped.
    /// TryReadReferenceList calls back here for each element, so list items follow the same rules
    /// as single values.
    /// </summary>
    private static bool TryRead(JsonElement value, Type type, SceneObject root, string where, List<string> problems, out object? result)
    {
        result = null;
        if (value.ValueKind == JsonValueKind.Null)
        {
            // Null suits a class or a nullable such as float?, but not float itself.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
            {
                problems.Add($"{where}: cannot be null");
                return false;
            }

            return true;
        }

        if (type == typeof(Mesh))
        {
            if (value.ValueKind == JsonValueKind.String && Enum.TryParse<PrimitiveMesh>(value.GetString(), ignoreCase: false, out var primitive))
            {
                result = Mesh.GetPrimitive(primitive);
                return true;
            }

            problems.Add($"{where}: a mesh is one of {string.Join(", ", Enum.GetNames<PrimitiveMesh>())}");
            return false;
        }

        if (type == typeof(Material))
        {
            if (!TryDeserialize(value, typeof(TemplateMaterial), where, problems, out var spec))
            {
                return false;
            }

            result = ((TemplateMaterial)spec!).ToMaterial(where, problems);
            return result is not null;
        }

        if (IsReference(type))
        {
            return TryReadReference(value, type, root, where, problems, out result);
        }

        // Only arrays and List<T> of references are read item by item; a float[] or a dictionary
        // goes whole to the serializer.
        if (ElementTypeOf(type) is { } element && IsReference(element))
        {
            return TryReadReferenceList(value, type, element, root, where, problems, out result);
        }

        return TryDeserialize(value, type, where, problems, out result);
    }

    private static bool TryDeserialize(JsonElement value, Type type, string where, List<string> problems, out object? result)
    {
        try
        {
            result = value.Deserialize(type, ContentJson.Options);
            return true;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            problems.Add($"{where}: {ex.Message}");
            result = null;
            return false;
        }
    }

    private static bool IsReference(Type type) => typeof(EngineObject).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type);

    private static Type? ElementTypeOf(Type type) =>
        type.IsArray ? type.GetElementType() : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;

    private static bool TryReadReferenceList(JsonElement value, Type listType, Type element, SceneObject root, string where, List<string> problems,
        out object? result)
    {
        result = null;
        if (value.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"{where}: must be an array of references");
            return false;
        }

        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        var index = 0;
        var sound = true;
        foreach (var item in value.EnumerateArray())
        {
            // &= does not short-circuit, so the items after a bad one are still read and checked.
            // With a bad second item of three, the problem is named "[1]" and the final false
            // makes Populate leave the member unset.
            sound &= TryRead(item, element, root, $"{where}[{index++}]", problems, out var read);
            items.Add(read);
        }

        if (listType.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            items.CopyTo(array, 0);
            result = array;
        }
        else
        {
            result = items;
        }

        return sound;
    }

    private static bool TryReadReference(JsonElement value, Type type, SceneObject root, string where, List<string> problems, out object? result)
    {
        result = null;
        if (value.ValueKind != JsonValueKind.String)
        {
            problems.Add($"{where}: a reference is \"#Path/In/Template\" or a resource path");
            return false;
        }

        var text = value.GetString()!;
        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            // Asked for as DataAsset, then checked against the member's type. DataAsset is
            // abstract, so a file not yet loaded under its own type must name it in "$type" or the
            // load gives null. IsInstanceOfType is false for null, so a missing asset and one of
            // the wrong type get the same message.
            result = Resources.Load<DataAsset>(text);
            if (!type.IsInstanceOfType(result))
            {
                problems.Add($"{where}: \"{text}\" is not a {type.Name} in the content");
                return false;
            }

            return true;
        }

        SceneObject? target;
        if (text.StartsWith('#'))
        {
            var path = text[1..];
            // "#" alone is the root; "#Body/Wheel" looks up "Body/Wheel" from the root's
            // transform.
            target = path.Length == 0 ? root : root.Transform.Find(path)?.SceneObject;
            if (target is null)
            {
                problems.Add($"{where}: the template has no object \"{path}\"");
                return false;
            }
        }
        else
        {
            // Gives the object the cache holds, not a new instance, so members that name the same
            // path share it.
            target = Resources.Load<SceneObject>(text);
            if (target is null)
            {
                problems.Add($"{where}: \"{text}\" is not an object template in the content");
                return false;
            }
        }

        // A member typed as SceneObject takes the object itself; one typed as a component takes
        // that component from the object.
        result = type.IsInstanceOfType(target) ? target : target.GetComponent(type);
        if (result is null)
        {
            problems.Add($"{where}: \"{text}\" has no {type.Name}");
            return false;
        }

        return true;
    }
}

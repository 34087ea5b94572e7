/*
 * Clones a scene object or component with its whole subtree and places the copy in a scene or
 * template. The work runs in two passes that share one identity map from originals to copies:
 * CopyStructure builds the objects and components, then RemapFields and CopyValue rewrite the
 * fields. Only after that is the copy placed, posed, told through OnCopied and, if live, handed to
 * the lifecycle for its first callbacks. Reflection results are cached per type in static
 * dictionaries, while the map lasts for one call.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using TarmacBlitz.Engine.Hosting;

namespace TarmacBlitz.Engine.Objects;

/// <summary>
/// Deep copies of object hierarchies. Each component is copied field by field with these rules: references to
/// objects and components inside the copied hierarchy point to their copies; references outside it (assets, other
/// scene objects) are kept; arrays, lists, dictionaries and sets get their own copies, elements copied by the same
/// rules; classes marked [DeepCopy] are copied deeply; other classes are shared. Delegates bound to a component
/// of the hierarchy are rebound to its copy.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();
    private static readonly ConcurrentDictionary<Type, bool> HoldsReferences = new();
    /// <summary>
    /// MemberwiseClone is protected, so reflection is the way to call it on arbitrary objects; it
    /// copies without running a constructor.
    /// </summary>
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Clones the component's whole scene object, then uses the map to find the twin of the
    /// component passed in. Destroyed components get no map entry, so the original must be alive.
    /// </summary>
    public static T InstantiateComponent<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        // Keys compare by identity: two distinct objects that happen to be equal, such as records
        // with the same values, must each get their own copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Instantiate(original.SceneObject, parent, worldPositionStays, position, rotation, map);
        return (T)map[original];
    }

    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) =>
        Instantiate(original, parent, worldPositionStays, position, rotation, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    private static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays, Vector3? position,
        Quaternion? rotation, Dictionary<object, object> map)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException($"Cannot instantiate destroyed object '{original.Name}'.", nameof(original));
        }

        var runtime = GameRuntime.Current;
        // A parent decides the placement; without one, the copy goes where a new SceneObject would
        // go at this moment.
        var placement = parent is not null
            ? parent.SceneObject.IsTemplate ? ObjectPlacement.Template : ObjectPlacement.InScene(parent.SceneObject.Scene!)
            : runtime.Objects.CurrentPlacement;

        // The whole structure must exist before fields are remapped, or a reference to a sibling
        // copied later would find no map entry and keep pointing at the original. It is also built
        // before being linked to the parent, so cloning under one of the original's own
        // descendants does not recurse into the copy.
        var copy = CopyStructure(original, map);
        var copies = new List<Component>();
        foreach (var (source, target) in map)
        {
            if (source is Component && target is Component c)
            {
                copies.Add(c);
            }
        }

        // Remapping adds the copied collections to the map, so walk a snapshot.
        foreach (var c in copies)
        {
            RemapFields(c, map);
        }

        var sourcePosition = original.Transform.Position;
        var sourceRotation = original.Transform.Rotation;
        // CopyStructure builds everything as template objects. A copy bound for a scene needs the
        // flag cleared on its whole subtree, because IsLive is false for templates and no callback
        // would run.
        MarkTemplate(copy.Transform, placement.IsTemplate);
        if (parent is not null)
        {
            parent.AdoptCopy(copy.Transform);
            // Keeps the world pose: a source at world x = 10 put under an unrotated, unscaled
            // parent at x = 4 gets local x = 6. Otherwise the copied local pose simply applies
            // under the new parent. An explicit position skips this block, including the source's
            // world rotation.
            if (worldPositionStays && position is null)
            {
                copy.Transform.Rotation = sourceRotation;
                copy.Transform.Position = sourcePosition;
            }
        }
        else if (!placement.IsTemplate)
        {
            copy.RootScene = placement.Scene;
            placement.Scene!.AddRoot(copy);
        }

        if (rotation is { } r)
        {
            copy.Transform.Rotation = r;
        }

        if (position is { } p)
        {
            copy.Transform.Position = p;
        }

        // Runs once references and pose are final but before Awake and OnEnable. A failing hook is
        // logged, and the remaining components still get theirs.
        foreach (var c in copies)
        {
            try
            {
                c.OnCopied();
            }
            catch (Exception ex)
            {
                Logging.Log.Exception(ex, $"OnCopied of {c.GetType().Name} on '{c.Name}'");
            }
        }

        if (!placement.IsTemplate && copy.IsLive)
        {
            runtime.Objects.RefreshSubtree(copy);
        }

        return copy;
    }

    private static SceneObject CopyStructure(SceneObject source, Dictionary<object, object> map)
    {
        // Template placement stops the constructor from adding each copied object to a scene as a
        // root. No transform is created because the source's own is copied with the other
        // components.
        var copy = new SceneObject(source.Name, ObjectPlacement.Template, withTransform: false)
        {
            Layer = source.Layer,
            Tag = source.Tag,
        };
        copy.SetActiveSilently(source.ActiveSelf);
        map[source] = copy;

        foreach (var component in source.ComponentList)
        {
            // A skipped component has no map entry, so copied fields that refer to it keep the
            // original reference.
            if (component.IsDestroyed)
            {
                continue;
            }

            var c = (Component)component.ShallowCopy();
            c.AssignFreshId();
            c.IsDestroyed = false;
            c.IsDestroyPending = false;
            if (c is Behaviour b)
            {
                b.ResetAfterCopy();
            }

            // Must happen before children are added below, otherwise they would land in the
            // original's child list.
            if (c is Transform t)
            {
                t.ResetLinksAfterCopy();
            }

            // Also sets copy.Transform when the component is the transform, which the child loop
            // relies on.
            copy.AttachCopiedComponent(c);
            map[component] = c;
        }

        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyStructure(child.SceneObject, map);
            copy.Transform.AddCopiedChild(childCopy.Transform);
        }

        return copy;
    }

    private static void MarkTemplate(Transform t, bool isTemplate)
    {
        t.SceneObject.IsTemplate = isTemplate;
        foreach (var child in t.Children)
        {
            MarkTemplate(child, isTemplate);
        }
    }

    /// <summary>
    /// For a struct the target is its box, so the writes land in that box and the caller stores it
    /// back.
    /// </summary>
    private static void RemapFields(object target, Dictionary<object, object> map)
    {
        foreach (var field in PlanFor(target.GetType()))
        {
            var value = field.GetValue(target);
            var copied = CopyValue(value, map);
            if (!ReferenceEquals(value, copied))
            {
                field.SetValue(target, copied);
            }
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
            case string:
                return value;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case Delegate d:
                return RebindDelegate(d, map);
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            if (type.IsPrimitive || type.IsEnum || !ContainsReferences(type))
            {
                return value;
            }

            // A struct holding references: a box of its own (the source's box may be shared) with them remapped.
            var box = MemberwiseCloneMethod.Invoke(value, null)!;
            RemapFields(box, map);
            return box;
        }

        if (type.IsPointer)
        {
            return value;
        }

        // Copies are registered before their contents are visited, so cycles end here and two
        // fields sharing one list share one copied list.
        if (map.TryGetValue(value, out var seen))
        {
            return seen;
        }

        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            map[value] = copy;
            if (!type.GetElementType()!.IsPrimitive)
            {
                for (var i = 0; i < copy.Length; i++)
                {
                    copy.SetValue(CopyValue(array.GetValue(i), map), i);
                }
            }

            return copy;
        }

        // Matches the exact generic types only: a Queue or a class derived from List falls through
        // and is shared unless marked [DeepCopy].
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>) || definition == typeof(HashSet<>))
            {
                var copy = Activator.CreateInstance(type)!;
                map[value] = copy;
                var add = type.GetMethod("Add")!;
                foreach (var item in (IEnumerable)value)
                {
                    add.Invoke(copy, [CopyValue(item, map)]);
                }

                return copy;
            }

            if (definition == typeof(Dictionary<,>))
            {
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                map[value] = copy;
                foreach (DictionaryEntry entry in (IDictionary)value)
                {
                    // Keys are copied too, so an entry keyed by a component of the hierarchy is
                    // found under that component's copy.
                    copy[CopyValue(entry.Key, map)!] = CopyValue(entry.Value, map);
                }

                return copy;
            }
        }

        if (type.IsDefined(typeof(DeepCopyAttribute), inherit: true))
        {
            var copy = MemberwiseCloneMethod.Invoke(value, null)!;
            map[value] = copy;
            RemapFields(copy, map);
            return copy;
        }

        return value;
    }

    /// <summary>
    /// Handles each subscriber separately: with one handler on a copied component and one on an
    /// outside object, the first moves to the copy and the second stays. Static handlers have no
    /// target and are kept, as are lambdas whose target is a closure object outside the map.
    /// </summary>
    private static Delegate? RebindDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            var rebound = target is not null && map.TryGetValue(target, out var mapped)
                ? Delegate.CreateDelegate(part.GetType(), mapped, part.Method)
                : part;
            result = Delegate.Combine(result, rebound);
        }

        return result;
    }

    /// <summary>
    /// Lists the fields of a type that may need remapping. The base chain is walked by hand because
    /// GetFields on a derived type omits private fields of its bases.
    /// </summary>
    private static FieldInfo[] PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && !IsEngineBase(current); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Plain values were already copied by the shallow copy.
                if (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string) ||
                    (f.FieldType.IsValueType && !ContainsReferences(f.FieldType)))
                {
                    continue;
                }

                fields.Add(f);
            }
        }

        return fields.ToArray();
    });

    /// <summary>
    /// Ends the walk at the engine's own classes. Their state, such as a transform's parent and
    /// child links, is set up by CopyStructure and must not be rewritten field by field.
    /// </summary>
    private static bool IsEngineBase(Type t) =>
        t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(Transform);

    /// <summary>
    /// The runtime check is a generic method, so it is built for each type by reflection and
    /// cached. Vector3 gives false and is skipped; a struct with a string field gives true.
    /// </summary>
    private static bool ContainsReferences(Type valueType) => HoldsReferences.GetOrAdd(valueType, static t =>
        (bool)typeof(System.Runtime.CompilerServices.RuntimeHelpers)
            .GetMethod(nameof(System.Runtime.CompilerServices.RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(t).Invoke(null, null)!);
}

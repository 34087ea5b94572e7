/*
 * Checks the content names held by object templates, reading live field values rather than JSON.
 * ResolveTemplateReferences loads the templates of a folder, WalkHierarchy goes through each one's
 * components and children, and WalkObject reads the fields of a component and of the records it
 * holds. Fields marked with ContentReferenceAttribute go to ResolveHeld, which passes their names
 * to Resolve.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Content;

internal sealed partial class ContentCheck
{
    /// <summary>Builds every object template registered under <paramref name="folder"/> and resolves its components' marked fields.</summary>
    public void ResolveTemplateReferences(string folder)
    {
        foreach (var template in Resources.LoadAll<SceneObject>(folder))
        {
            // Compares by reference, so two records that are equal by value are both checked. Each
            // template gets a new set, so an object shared by two templates is walked under both.
            var visited = new HashSet<object>(ReferenceEqualityComparer.Instance);
            WalkHierarchy($"template {template.Name}", template.Transform, template.Name, visited);
        }
    }

    private void WalkHierarchy(string where, Transform transform, string path, HashSet<object> visited)
    {
        foreach (var component in transform.SceneObject.Components)
        {
            WalkObject(where, $"{path}: {component.GetType().Name}", component, visited);
        }

        foreach (var child in transform.Children)
        {
            WalkHierarchy(where, child, path + "/" + child.SceneObject.Name, visited);
        }
    }

    /// <summary>Resolves the marked fields of an object of ours and walks into the records it holds.</summary>
    private void WalkObject(string where, string path, object value, HashSet<object> visited)
    {
        // Ends the recursion when objects refer back to each other, and keeps one reached by two
        // routes from being walked twice.
        if (!visited.Add(value))
        {
            return;
        }

        // Stops at the first base type that is not ours, so engine and framework fields are not
        // read.
        for (var type = value.GetType(); type is not null && IsOurs(type.Assembly); type = type.BaseType)
        {
            foreach (var field in type.GetFields(INSTANCE))
            {
                // Skips the backing fields of auto-properties, so what such a property holds is
                // not walked.
                if (field.IsDefined(typeof(CompilerGeneratedAttribute)))
                {
                    continue;
                }

                var held = field.GetValue(value);
                var name = $"{path}.{field.Name}";
                if (field.GetCustomAttribute<ContentReferenceAttribute>(inherit: true) is { } reference)
                {
                    ResolveHeld(where, name, reference, held);
                }
                else if (held is not null && IsWalkable(held.GetType()))
                {
                    WalkObject(where, name, held, visited);
                }
                else if (held is IEnumerable items and not string)
                {
                    // The index also counts null and skipped items, so a path ending in [2] names
                    // the real third position.
                    var i = 0;
                    foreach (var item in items)
                    {
                        if (item is not null && IsWalkable(item.GetType()))
                        {
                            WalkObject(where, $"{name}[{i}]", item, visited);
                        }

                        i++;
                    }
                }
            }
        }
    }

    private void ResolveHeld(string where, string field, ContentReferenceAttribute reference, object? held)
    {
        // Null, or a value that is neither a string nor a sequence of strings, matches no case and
        // reports nothing. A null inside a sequence is still passed to Resolve under its index.
        switch (held)
        {
            case string name:
                Resolve(where, field, reference, name);
                break;
            case IEnumerable<string?> names:
                var i = 0;
                foreach (var name in names)
                {
                    Resolve(where, $"{field}[{i++}]", reference, name);
                }

                break;
        }
    }
}

using System.Numerics;
using TarmacBlitz.Engine.Content;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The project's physics table as data: named layers by index, tags, layer pairs that never collide and the
/// world's gravity. Load it with <c>Resources.Load&lt;PhysicsSettings&gt;(path)</c> and call <see cref="Apply"/>
/// once at start-up.
/// </summary>
public sealed class PhysicsSettings : DataAsset
{
    public List<LayerEntry> Layers { get; set; } = [];

    public List<string> Tags { get; set; } = [];

    /// <summary>Pairs of layer names (or indices in decimal) whose colliders pass through each other.</summary>
    public List<string[]> IgnoredCollisions { get; set; } = [];

    /// <summary>The world's gravity, when the table sets one.</summary>
    public Vector3? Gravity { get; set; }

    public override IEnumerable<string> Validate()
    {
        var seenIndex = new HashSet<int>();
        var seenName = new HashSet<string>(StringComparer.Ordinal);
        foreach (var layer in Layers)
        {
            if (layer.Index is < 0 or >= LayerRegistry.Count)
            {
                yield return $"Layer index {layer.Index} is outside 0 to 31.";
            }

            if (!seenIndex.Add(layer.Index))
            {
                yield return $"Layer index {layer.Index} is listed twice.";
            }

            if (!string.IsNullOrWhiteSpace(layer.Name) && !seenName.Add(layer.Name))
            {
                yield return $"Layer name '{layer.Name}' is listed twice.";
            }
        }

        foreach (var tag in Tags)
        {
            if (string.IsNullOrWhiteSpace(tag))
            {
                yield return "A tag is empty.";
            }
        }

        foreach (var pair in IgnoredCollisions)
        {
            if (pair.Length != 2)
            {
                yield return "Each ignored collision names exactly two layers.";
                continue;
            }

            foreach (var name in pair)
            {
                if (ResolveLayer(name) < 0)
                {
                    yield return $"The ignored collision names the unknown layer '{name}'.";
                }
            }
        }

    }

    /// <summary>Declares the layers and tags and, when given a world, sets its collision matrix and gravity.</summary>
    public void Apply(PhysicsWorld? world = null)
    {
        LayerRegistry.Reset();
        foreach (var layer in Layers)
        {
            LayerRegistry.Define(layer.Index, layer.Name);
        }

        TagRegistry.Reset();
        foreach (var tag in Tags)
        {
            TagRegistry.Define(tag);
        }

        if (world is null)
        {
            return;
        }

        world.ResetLayerCollisions();
        foreach (var pair in IgnoredCollisions)
        {
            world.IgnoreLayerCollision(ResolveLayer(pair[0]), ResolveLayer(pair[1]));
        }

        if (Gravity is { } g)
        {
            world.Gravity = g;
        }
    }

    private int ResolveLayer(string name)
    {
        foreach (var layer in Layers)
        {
            if (string.Equals(layer.Name, name, StringComparison.Ordinal))
            {
                return layer.Index;
            }
        }

        return int.TryParse(name, out var index) && index is >= 0 and < LayerRegistry.Count ? index : -1;
    }

    /// <summary>One row of the layer table; a layer may have an index and no name.</summary>
    public sealed class LayerEntry
    {
        public int Index { get; set; }

        public string? Name { get; set; }
    }
}

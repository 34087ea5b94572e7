namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The project's physics layers: up to 32, each an index with an optional name. Index 0 is "Default"; the game
/// declares the rest (see <see cref="PhysicsSettings"/>). A layer's mask is <c>1 &lt;&lt; index</c>.
/// </summary>
public static class LayerRegistry
{
    public const int Count = 32;
    public const string DefaultName = "Default";

    private static readonly string?[] s_names = new string?[Count];

    static LayerRegistry() => Reset();

    /// <summary>Names layer <paramref name="index"/> (or unnames it with null or empty).</summary>
    public static void Define(int index, string? name)
    {
        if ((uint)index >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Layers are numbered 0 to 31.");
        }

        name = string.IsNullOrWhiteSpace(name) ? null : name;
        if (name is not null)
        {
            var existing = IndexOf(name);
            if (existing >= 0 && existing != index)
            {
                throw new ArgumentException($"The layer name '{name}' is already used by layer {existing}.", nameof(name));
            }
        }

        s_names[index] = name;
    }

    /// <summary>The name of a layer, or an empty string for an unnamed or out-of-range index.</summary>
    public static string NameOf(int index) => (uint)index < Count ? s_names[index] ?? string.Empty : string.Empty;

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int IndexOf(string name)
    {
        for (var i = 0; i < Count; i++)
        {
            if (string.Equals(s_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public static int MaskOf(int index) => (uint)index < Count ? 1 << index : 0;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var i = IndexOf(name);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }

    /// <summary>Back to the engine's table: only "Default" at 0.</summary>
    public static void Reset()
    {
        Array.Clear(s_names);
        s_names[0] = DefaultName;
    }
}

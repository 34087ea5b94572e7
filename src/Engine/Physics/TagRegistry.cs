namespace TarmacBlitz.Engine.Physics;

/// <summary>The project's object tags. "Untagged" always exists; the game declares the rest (see <see cref="PhysicsSettings"/>).</summary>
public static class TagRegistry
{
    public const string Untagged = "Untagged";

    private static readonly List<string> s_tags = [Untagged];

    public static IReadOnlyList<string> All => s_tags;

    public static void Define(string tag)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(tag);
        if (!s_tags.Contains(tag, StringComparer.Ordinal))
        {
            s_tags.Add(tag);
        }
    }

    public static bool IsDefined(string tag) => s_tags.Contains(tag, StringComparer.Ordinal);

    /// <summary>Back to the engine's table: only "Untagged".</summary>
    public static void Reset()
    {
        s_tags.Clear();
        s_tags.Add(Untagged);
    }
}

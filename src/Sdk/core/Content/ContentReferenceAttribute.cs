namespace ZMCore;

/// <summary>
/// Marks a text field (or a list of texts) of a data asset, a record or a component that names something else in the
/// content: a localisation key, a sound, a shader, another asset's client id (<see cref="ContentReferenceKind"/>).
/// The content check resolves every marked value in the shipped content and its templates, and names the file and
/// the field of any that points at nothing.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class ContentReferenceAttribute : Attribute
{
    /// <param name="kind">What the value names; one of <see cref="ContentReferenceKind"/>'s kinds, or a kind of the game's.</param>
    public ContentReferenceAttribute(string kind)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(kind);
        Kind = kind;
    }

    /// <summary>What the value names.</summary>
    public string Kind { get; }

    /// <summary>For client ids: the asset type the id must belong to (any identified asset when none).</summary>
    public Type? Target { get; init; }
}

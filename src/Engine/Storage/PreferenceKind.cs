namespace TarmacBlitz.Engine.Storage;

/// <summary>The type a preference entry was last written with; reads of another type answer the default.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    String,
}

namespace TarmacBlitz.Engine.UI;

/// <summary>A run of a mesh's indices drawn with one texture.</summary>
internal readonly record struct MeshSection(Texture Texture, int IndexStart, int IndexCount);

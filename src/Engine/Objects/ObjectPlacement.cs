using TarmacBlitz.Engine.Scenes;

namespace TarmacBlitz.Engine.Objects;

/// <summary>Where a new scene object goes: into a scene, or into an object template being built.</summary>
internal readonly record struct ObjectPlacement(Scene? Scene, bool IsTemplate)
{
    public static readonly ObjectPlacement Template = new(null, true);

    public static ObjectPlacement InScene(Scene scene) => new(scene, false);
}

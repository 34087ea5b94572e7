namespace TarmacBlitz.Engine.Mathematics;

/// <summary>
/// A component that occupies a box in the world: renderers implement it so that physics helpers and game code can
/// ask for "the bounds of the first renderer" without knowing the drawing code.
/// </summary>
public interface IWorldBounds
{
    /// <summary>The world-space axis-aligned box around what the component shows or occupies.</summary>
    Bounds WorldBounds { get; }
}

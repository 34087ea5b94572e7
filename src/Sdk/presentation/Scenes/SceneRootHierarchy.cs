using TarmacBlitz.Engine.Objects;

namespace ZMGameplay;

/// <summary>A marker on the objects under a level scene's root; it carries nothing and does nothing.</summary>
public sealed class SceneRootHierarchy : Component
{
}

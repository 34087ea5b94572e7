using TarmacBlitz.Engine.Objects;

/// <summary>A weighted list of object templates on a scene object, for authored content; no game code reads it.</summary>
public sealed class WeightedPrefabCollection : Behaviour
{
    public WeightedCollection<SceneObject> m_collection = new();
}

namespace TarmacBlitz.Engine.Scenes;

public enum SceneLoadMode
{
    /// <summary>Unloads every loaded scene (but the objects kept across loads) before the new one activates.</summary>
    Single,

    /// <summary>Adds the scene beside those already loaded.</summary>
    Additive,
}

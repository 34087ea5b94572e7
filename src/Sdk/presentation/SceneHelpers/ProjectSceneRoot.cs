using TarmacBlitz.Engine.Objects;

/// <summary>The marker at the root of the project's main scene; nothing looks it up.</summary>
public sealed class ProjectSceneRoot : Behaviour
{
}

using TarmacBlitz.Engine.Objects;

/// <summary>The main scene's marker for the project's debug pages; it holds nothing and does nothing.</summary>
public sealed class ProjectDebugPageCreator : Behaviour
{
}

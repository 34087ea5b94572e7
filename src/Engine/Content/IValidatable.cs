namespace TarmacBlitz.Engine.Content;

/// <summary>
/// A component of an object template file whose authored values can be wrong in ways their types cannot say (a
/// duration of 0, a missing effect). The template is checked when it is read; each problem fails its load.
/// </summary>
public interface IValidatable
{
    /// <summary>What makes the authored values unusable; nothing when they are sound.</summary>
    IEnumerable<string> Validate();
}

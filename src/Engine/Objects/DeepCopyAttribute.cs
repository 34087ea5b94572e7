namespace TarmacBlitz.Engine.Objects;

/// <summary>
/// Marks a plain class whose instances, held in a component's fields, belong to that component: instantiating the
/// component's object copies them (field by field, by the same rules) instead of sharing them with the original.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DeepCopyAttribute : Attribute
{
}

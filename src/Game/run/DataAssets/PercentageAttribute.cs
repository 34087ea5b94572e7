/// <summary>Marks a tuning field whose value is a percentage, for the authoring tools; it changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class PercentageAttribute : Attribute
{
}

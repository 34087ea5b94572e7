/// <summary>Marks an authoring field that picks permanent upgrades; it does nothing while the game runs.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class PermanentUpgradesLookUpAttribute : Attribute
{
}

using ZMCore;

/// <summary>A line of an item's attribute list, as the item popup shows it: a text and an amount in per cent.</summary>
public sealed class EquippableAttribute
{
    [ContentReference(ContentReferenceKind.LOCALISATION_KEY)]
    public string description = string.Empty;

    public int amount;
}

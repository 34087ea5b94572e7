/*
 * Holds one rarity's fields and, in AddMappings, passes each of them with its key to AddMapping
 * after calling the base version.
 */
namespace ZMServer.Requests;

/// <summary>A rarity of items with its weight and payback.</summary>
public class ItemRarity : ServerObjectDocument
{
    public string? name;
    public string? description;
    public string? code;
    public float weight;
    public int payback;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("name", name);
        AddMapping("description", description);
        AddMapping("code", code);
        AddMapping("weight", weight);
        AddMapping("payback", payback);
    }
}

/*
 * Adds a category's name and code to the keys that the base document binds.
 */
namespace ZMServer.Requests;

/// <summary>A category of inventory items.</summary>
public class InventoryCategory : ServerObjectDocument
{
    public string? name;
    public string? code;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("name", name);
        AddMapping("code", code);
    }
}

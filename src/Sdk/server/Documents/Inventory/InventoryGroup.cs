/*
 * Binds a group's name, description, code and image address to server keys, after the base call
 * has bound the document keys.
 */
namespace ZMServer.Requests;

/// <summary>A group of inventory items.</summary>
public class InventoryGroup : ServerObjectDocument
{
    public string? name;
    public string? description;
    public string? code;
    public string? imageURL;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("name", name);
        AddMapping("description", description);
        AddMapping("code", code);
        AddMapping("image_url", imageURL);
    }
}

/*
 * Pairs a category's name and code with their keys in AddMappings, after the base version runs.
 */
namespace ZMServer.Requests;

/// <summary>A category of store products.</summary>
public class ProductCategory : ServerObjectDocument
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

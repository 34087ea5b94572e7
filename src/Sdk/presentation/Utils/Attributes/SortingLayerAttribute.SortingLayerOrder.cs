namespace ZMUserInterface;

public sealed partial class SortingLayerAttribute
{
    /// <summary>One sorting layer: its name, its place in the order and its unique id.</summary>
    public readonly record struct SortingLayerOrder(string name, int index, int uniqueId);
}

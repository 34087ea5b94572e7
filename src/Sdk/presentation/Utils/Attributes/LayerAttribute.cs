namespace ZMUserInterface;

/// <summary>Marks an int field that holds a layer number.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LayerAttribute : Attribute
{
}

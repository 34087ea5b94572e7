namespace ZMUserInterface;

/// <summary>Marks an int field that holds a mask of navigation areas.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NavMeshAreaMaskAttribute : Attribute
{
}

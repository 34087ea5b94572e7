namespace ZMUserInterface;

/// <summary>Marks an array whose entries the authoring tools label with an enumeration's names.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumArrayAttribute : Attribute
{
    public EnumArrayAttribute(Type enumType)
    {
        m_enum = enumType;
    }

    public Type m_enum { get; }
}

namespace ZMUserInterface;

/// <summary>Marks a localisation key field; the tools offer the keys that match the filter, optionally in submenus.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TextLookupAttribute : Attribute
{
    public TextLookupAttribute(string filter = "", bool useSubmenus = false)
    {
        this.filter = filter;
        this.useSubmenus = useSubmenus;
    }

    public string filter { get; }

    public bool useSubmenus { get; }
}

namespace ZMUserInterface;

/// <summary>Marks a component reference that the authoring tools fill in automatically; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AutohookAttribute : Attribute
{
}

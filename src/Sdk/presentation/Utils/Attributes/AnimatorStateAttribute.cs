namespace ZMUserInterface;

/// <summary>Marks an animation state name; the argument names the animator asset or the field that holds the animator.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AnimatorStateAttribute : Attribute
{
    public AnimatorStateAttribute(string? animatorAssetOrField = null)
    {
        this.animatorAssetOrField = animatorAssetOrField;
    }

    public string? animatorAssetOrField { get; }
}

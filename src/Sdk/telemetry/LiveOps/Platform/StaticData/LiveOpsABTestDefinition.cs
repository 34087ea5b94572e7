namespace LocalLiveOps;

/// <summary>An authored A/B test: its name and its variants with their weights.</summary>
public sealed class LiveOpsABTestDefinition
{
    public string name = string.Empty;

    public List<LiveOpsVariantDefinition> variants = [];
}

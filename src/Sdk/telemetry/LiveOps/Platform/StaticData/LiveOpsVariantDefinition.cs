namespace LocalLiveOps;

/// <summary>A variant of an A/B test and its share of the players (relative to the test's other variants).</summary>
public sealed class LiveOpsVariantDefinition
{
    public string name = string.Empty;

    public int weight = 1;
}

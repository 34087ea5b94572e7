namespace LocalLiveOps;

/// <summary>
/// What a test makes the local service answer, and when: steps held back until released (so readiness can arrive
/// in any order), failed start-ups, profile loads and purchases, and the player's A/B tests.
/// </summary>
public sealed class LocalLiveOpsScript
{
    private readonly HashSet<LocalLiveOpsStep> m_held = [];

    /// <summary>When set, the ready callback reports failure (the service is reached all the same).</summary>
    public bool FailReady { get; set; }

    /// <summary>The number of coming profile loads that fail.</summary>
    public int FailProfileLoads { get; set; }

    /// <summary>The number of coming purchases (free, soft or paid by advertisements) the service refuses.</summary>
    public int RefusePurchases { get; set; }

    /// <summary>The player's A/B tests (name, variant) in place of those drawn from the static data; none: drawn.</summary>
    public IReadOnlyList<(string Name, string Variant)>? ABTests { get; set; }

    /// <summary>Holds a step back until <see cref="Release"/>.</summary>
    public void Hold(LocalLiveOpsStep step) => m_held.Add(step);

    /// <summary>Lets a held step go on; the service takes it in its next frame.</summary>
    public void Release(LocalLiveOpsStep step) => m_held.Remove(step);

    public bool IsHeld(LocalLiveOpsStep step) => m_held.Contains(step);

    internal bool TakeProfileFailure()
    {
        if (FailProfileLoads <= 0)
        {
            return false;
        }

        FailProfileLoads--;
        return true;
    }

    internal bool TakePurchaseRefusal()
    {
        if (RefusePurchases <= 0)
        {
            return false;
        }

        RefusePurchases--;
        return true;
    }
}

/*
 * Binds a session's value, impression limits and two campaign lists to server keys; the list
 * elements are XPromoCampaign records, which bind their own keys.
 */
namespace ZMServer.Requests;

/// <summary>The cross-promotion plan of a session: value, impression limits and campaigns.</summary>
public class XPromoStruct : ServerObjectDocument
{
    public float currentLtv;
    public int maxImpressionsPerSession;
    public int cooldownCount;
    /// <summary>
    /// Milliseconds, going by its key "impression_cooldown_ms", whereas cooldownCount is a plain
    /// count.
    /// </summary>
    public int cooldownMs;
    public XPromoCampaign[]? orderedCampaigns;
    public XPromoCampaign[]? weightedCampaigns;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("current_ltv", currentLtv);
        AddMapping("max_impressions_per_session", maxImpressionsPerSession);
        AddMapping("impression_cooldown_count", cooldownCount);
        AddMapping("impression_cooldown_ms", cooldownMs);
        AddMapping("ordered_campaigns", orderedCampaigns);
        AddMapping("weighted_campaigns", weightedCampaigns);
    }
}

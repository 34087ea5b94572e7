namespace ZMAnalytics;

/// <summary>The open event "ad_reward_offered", counting rewarded advertisement offers.</summary>
public class RewardAdOfferedSchema : OpenSchema
{
    public RewardAdOfferedSchema()
        : base("ad_reward_offered")
    {
    }

    public int OfferedCount { get; set; }
}

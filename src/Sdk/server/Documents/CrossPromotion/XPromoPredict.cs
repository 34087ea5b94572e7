/*
 * Binds a predicted creative's ids, bid figures and ad type text to server keys, next to those of
 * the base document.
 */
namespace ZMServer.Requests;

/// <summary>A predicted creative with its bids.</summary>
public class XPromoPredict : ServerObjectDocument
{
    public string? campaignId;
    public string? creativeTargetGameId;
    public float bid;
    public float model_bid;
    public float ltv;
    /// <summary>
    /// Read through ParseAdType: "rv" gives REWARD, while null or an unknown text gives BANNER.
    /// </summary>
    public string? adType;
    public string? adUnit;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("app_creative_campaign_id", campaignId);
        AddMapping("app_creative_target_game_id", creativeTargetGameId);
        AddMapping("bid", bid);
        AddMapping("model_bid", model_bid);
        AddMapping("ltv", ltv);
        AddMapping("ad_type", adType);
        AddMapping("ad_unit", adUnit);
    }
}

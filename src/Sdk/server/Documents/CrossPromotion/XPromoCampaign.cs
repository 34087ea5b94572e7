/*
 * Binds one campaign's texts, impression index, probability and bid figures to server keys;
 * XPromoStruct holds arrays of these.
 */
namespace ZMServer.Requests;

/// <summary>One cross-promotion campaign with its bids (a document class, not registered).</summary>
public class XPromoCampaign : ServerObjectDocument
{
    public string? creativeID;
    public string? campaignID;
    /// <summary>
    /// GetCampaignType compares this text exactly: "boost" gives BOOST, while "Boost" or null gives
    /// DISABLED.
    /// </summary>
    public string? type;
    public string? clickUrl;
    public string? beaconCampaignName;
    public int impressionIndex;
    public float probability;
    public float minLtv;
    public float maxBid;
    public float minBid;

    public override void AddMappings()
    {
        base.AddMappings();
        // Keys are set apart from field names here, but GetHashtable writes the field names, so
        // renaming a field changes that table.
        AddMapping("xpromo_creative_id", creativeID);
        AddMapping("xpromo_campaign_id", campaignID);
        AddMapping("campaign_type", type);
        AddMapping("click_url", clickUrl);
        AddMapping("beacon_campaign_name", beaconCampaignName);
        AddMapping("xpromo_campaign_impression_index", impressionIndex);
        AddMapping("probability", probability);
        AddMapping("min_ltv", minLtv);
        AddMapping("max_bid", maxBid);
        AddMapping("min_bid", minBid);
    }
}

namespace ZMServer.Requests;

/// <summary>Conversions of a campaign's text fields.</summary>
public static class XPromoCampaignExtensions
{
    public enum CampaignType
    {
        ML,
        TESTING,
        BOOST,
        DISABLED,
    }

    /// <summary>"ml", "testing" and "boost" by exact text; anything else, null included, is DISABLED.</summary>
    public static CampaignType GetCampaignType(this XPromoCampaign campaign) => campaign.type switch
    {
        "ml" => CampaignType.ML,
        "testing" => CampaignType.TESTING,
        "boost" => CampaignType.BOOST,
        _ => CampaignType.DISABLED,
    };

    /// <summary>The campaign's fields as a table keyed by field name, or null.</summary>
    public static Dictionary<string, object?>? GetHashtable(this XPromoCampaign campaign) =>
        XPromoRecordTable.From(campaign);
}

namespace ZMXPromo;

/// <summary>One cross-promotion impression: the ad, where and how it was offered, its cost and bids, and the ids copied from the ad's creative and current campaign.</summary>
public class XPromoAdInfo
{
    public XPromoAd? ad;
    public string? location;
    public string? adUnitId;
    public bool providerNoFill;
    public float cost;
    public float appliedBid;
    public float? modelBid;
    public float? pLTV;
    public string? appCreativeID;
    public string? campaignID;
    public string? creativeTargetGameID;
    public int appAddImpressionCount;
    public string? adUnitType;

    public XPromoAdInfo(XPromoAd? ad, string? location, string? adUnitId, bool providerNoFill, float cost, float appliedBid, int appAddImpressionCount, string? adUnitType)
    {
        this.ad = ad;
        this.location = location;
        this.adUnitId = adUnitId;
        this.providerNoFill = providerNoFill;
        this.cost = cost;
        this.appliedBid = appliedBid;
        this.appAddImpressionCount = appAddImpressionCount;
        this.adUnitType = adUnitType;
        if (ad is null)
        {
            return;
        }

        modelBid = ad.MlPredict.modelBid;
        pLTV = ad.MlPredict.pLTV;
        appCreativeID = ad.CurrentCampaign?.creativeID ?? ad.Creative.objectID;
        campaignID = ad.CurrentCampaign?.campaignID;
        creativeTargetGameID = ad.Creative.targetGameID;
    }
}

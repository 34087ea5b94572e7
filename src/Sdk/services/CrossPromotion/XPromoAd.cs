using System.Collections;
using System.Globalization;
using ZMCore;
using ZMServer.Requests;
using static ZMServer.Requests.XPromoCampaignExtensions;

namespace ZMXPromo;

/// <summary>
/// One cross-promotion creative with its campaigns, in the order of their impression index. Testing and boost
/// campaigns rotate: the current index and when each index was last shown are kept in the saved values, and an
/// index can be shown again once <see cref="s_campaignIndexResetTime"/> seconds have passed. Other campaigns stay
/// on their first; showing one spends its bid. Nothing in this game makes one.
/// </summary>
public partial class XPromoAd
{
    /// <summary>Seconds an index waits before its campaign may show again.</summary>
    private static readonly long s_campaignIndexResetTime = 0;

    protected readonly string? m_campaignID;
    protected readonly List<XPromoCampaign> m_campaigns;
    protected int m_campaignIndex;
    protected readonly long[] m_campaignIndexTimestamps;

    public XPromoAd(XPromoCreative creative, IEnumerable<XPromoCampaign>? campaigns, MlPredictValues mlPredictValues = default)
    {
        Creative = creative ?? throw new ArgumentNullException(nameof(creative));
        var given = (campaigns ?? []).Where(c => c is not null).ToList();
        AdType = creative.GetAdType();
        CampaignType = given.Count > 0 ? given[0].GetCampaignType() : CampaignType.DISABLED;
        m_campaignID = given.Count > 0 ? given[0].campaignID : null;
        m_campaigns = [.. given.OrderBy(c => c.impressionIndex)];
        MlPredict = mlPredictValues;
        m_campaignIndexTimestamps = new long[m_campaigns.Count];
        if (IsRotating)
        {
            m_campaignIndex = Canopy.Core?.GetInt(BucketXPromo.CAMPAIGN_INDEX, 0, m_campaignID) ?? 0;
            for (var i = 0; i < m_campaignIndexTimestamps.Length; i++)
            {
                m_campaignIndexTimestamps[i] = Canopy.Core?.GetLong(BucketXPromo.CAMPAIGN_INDEX_TIMESTAMP, 0, TimestampKey(i)) ?? 0;
            }
        }
    }

    public XPromoCreative Creative { get; }

    public XPromoCreativeExtensions.AdType AdType { get; }

    public CampaignType CampaignType { get; }

    public MlPredictValues MlPredict { get; protected set; }

    /// <summary>The campaign the ad is on now; none when it has none (or the saved index is out of range).</summary>
    public XPromoCampaign? CurrentCampaign => m_campaignIndex >= 0 && m_campaignIndex < m_campaigns.Count ? m_campaigns[m_campaignIndex] : null;

    public int CampaignIndex => m_campaignIndex;

    private bool IsRotating => CampaignType is CampaignType.TESTING or CampaignType.BOOST;

    private static long NowSeconds => TimeUtils.GetEpochTimeMills() / 1000;

    /// <summary>The current campaign's probability once its index has waited long enough; 0 otherwise or without one.</summary>
    public float GetProbability()
    {
        if (CurrentCampaign is not { } campaign)
        {
            return 0f;
        }

        return NowSeconds - m_campaignIndexTimestamps[m_campaignIndex] >= s_campaignIndexResetTime ? campaign.probability : 0f;
    }

    /// <summary>The ad was shown: a rotating ad stamps its index and moves to the next campaign; any other spends its bid.</summary>
    public void CampaignDisplayed()
    {
        if (CurrentCampaign is not { } campaign)
        {
            return;
        }

        if (!IsRotating)
        {
            campaign.maxBid = 0f;
            MlPredict = default;
            return;
        }

        var now = NowSeconds;
        m_campaignIndexTimestamps[m_campaignIndex] = now;
        Canopy.Core?.SetLong(BucketXPromo.CAMPAIGN_INDEX_TIMESTAMP, now, TimestampKey(m_campaignIndex));
        m_campaignIndex = (m_campaignIndex + 1) % m_campaigns.Count;
        Canopy.Core?.SetInt(BucketXPromo.CAMPAIGN_INDEX, m_campaignIndex, m_campaignID);
    }

    /// <summary>A table of the ad for debugging: its campaigns, index and timestamps, the current campaign and the creative.</summary>
    public Hashtable GenerateHashTable()
    {
        var campaigns = new Hashtable();
        foreach (var campaign in m_campaigns)
        {
            campaigns["index " + campaign.impressionIndex.ToString(CultureInfo.InvariantCulture)] = campaign.GetHashtable();
        }

        var timestamps = new Hashtable();
        for (var i = 0; i < m_campaignIndexTimestamps.Length; i++)
        {
            timestamps["timestamp " + i.ToString(CultureInfo.InvariantCulture)] = m_campaignIndexTimestamps[i];
        }

        return new Hashtable
        {
            ["campaign id"] = m_campaignID,
            ["campaigns"] = campaigns,
            ["index"] = m_campaignIndex,
            ["index timestamps"] = timestamps,
            ["current campaign"] = CurrentCampaign is { } current ? current.GetHashtable() : "none",
            ["creative"] = Creative.GetHashtable(),
        };
    }

    private string TimestampKey(int index) => m_campaignID + "_" + index.ToString(CultureInfo.InvariantCulture);
}

namespace ZMAnalytics;

/// <summary>The advertisements of the run: interstitials finished and rewarded videos watched, in total and by reward.</summary>
public sealed class AdsDataBlock
{
    public int no_ints_watched;
    public int no_rvs_watched;
    public int no_chest_rvs;
    public int no_revive_rvs;
    public int no_coin_rvs;
    public int no_coinmulti_rvs;

    public void Reset()
    {
        no_ints_watched = 0;
        no_rvs_watched = 0;
        no_chest_rvs = 0;
        no_revive_rvs = 0;
        no_coin_rvs = 0;
        no_coinmulti_rvs = 0;
    }
}

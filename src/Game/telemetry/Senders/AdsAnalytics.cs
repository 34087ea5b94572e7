using ZMAnalytics;
using ZMCore;

/// <summary>
/// The game's way to ask for an advertisement: each call forwards the request to <see cref="Zemlo"/>, then sends
/// "int_start" or "rv_start" with the run position and the location. When the request ends well the caller's action
/// runs first and then the run's counters move: every finished interstitial (shown or refused) counts one; a rewarded
/// video watched to the end counts one, plus one for its reward by location. A failed rewarded video runs the
/// caller's failure action unchanged and counts nothing.
/// </summary>
public static partial class AdsAnalytics
{
    public const string INTERSTITIAL_EVENT = "int_start";
    public const string REWARDED_EVENT = "rv_start";

    public const string REVIVE_LOCATION = "revive";
    public const string CHEST_CLAIM_ALL_LOCATION = "reward_chest_claim_all";
    public const string EXTRA_COIN_LOCATION = "extra_coin";
    public const string MULTIPLY_WON_LOCATION = "multiply_currency_won";
    public const string MULTIPLY_LOST_LOCATION = "multiply_currency_lost";

    /// <summary>Asks for an interstitial at <paramref name="location"/>; <paramref name="finished"/> runs when it is over or refused.</summary>
    public static void ShowInterstitialAd(string location, Action? finished)
    {
        Zemlo.ShowInterstitialAd(location, () =>
        {
            try
            {
                finished?.Invoke();
            }
            finally
            {
                if (AnalyticsDataCollector.Instance is { } collector)
                {
                    collector.AdsData.no_ints_watched++;
                }
            }
        });

        var request = GameAnalyticsEvent.AtRunPosition(INTERSTITIAL_EVENT);
        GameAnalyticsEvent.SetText(request, 2, location);
        GameAnalyticsEvent.Send(request, IntData.Now());
    }

    /// <summary>Asks for a rewarded video at <paramref name="location"/>: <paramref name="success"/> when watched to the end, else <paramref name="fail"/>.</summary>
    public static void ShowRewardAd(string location, Action success, Action? fail)
    {
        ArgumentNullException.ThrowIfNull(success);
        Zemlo.ShowRewardAd(location, () =>
        {
            try
            {
                success();
            }
            finally
            {
                CountRewarded(location);
            }
        }, fail);

        var request = GameAnalyticsEvent.AtRunPosition(REWARDED_EVENT);
        GameAnalyticsEvent.SetText(request, 2, location);
        GameAnalyticsEvent.Send(request, RvData.Now());
    }

    private static void CountRewarded(string location)
    {
        if (AnalyticsDataCollector.Instance is not { } collector)
        {
            return;
        }

        var ads = collector.AdsData;
        ads.no_rvs_watched++;
        switch (location)
        {
            case REVIVE_LOCATION:
                ads.no_revive_rvs++;
                break;
            case CHEST_CLAIM_ALL_LOCATION:
                ads.no_chest_rvs++;
                break;
            case EXTRA_COIN_LOCATION:
                ads.no_coin_rvs++;
                break;
            case MULTIPLY_WON_LOCATION:
            case MULTIPLY_LOST_LOCATION:
                ads.no_coinmulti_rvs++;
                break;
        }
    }
}

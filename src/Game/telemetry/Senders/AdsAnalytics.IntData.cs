/*
 * Builds the record ShowInterstitialAd sends with its event; without a live collector the gameplay
 * figures are zeros.
 */
using ZMAnalytics;

public static partial class AdsAnalytics
{
    /// <summary>The JSON record of "int_start".</summary>
    public sealed class IntData
    {
        public GameplayDataBlock gameplay_data = new();

        public static IntData Now() => new() { gameplay_data = AnalyticsDataCollector.Instance?.GameplayData ?? new() };
    }
}

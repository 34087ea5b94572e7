/*
 * Builds, in one Of call, the payload that SendEvent attaches to the event.
 */
using ZMAnalytics;

public static partial class TalentGainAnalytics
{
    /// <summary>The JSON record of "talent_gain".</summary>
    public sealed class TalentGainData
    {
        public PlayerInventoryDataBlock player_inventory = new();
        public CurrencySpentDataBlock currency_spent = new();
        public TalentUpgradeDataBlock talent_upgrade = new();

        /// <summary>
        /// Only the inventory is read at this moment; cost and skill come from the caller, and a
        /// null spent is passed on as is.
        /// </summary>
        public static TalentGainData Of(string upgraded, (string, int)[]? spent) => new()
        {
            player_inventory = PlayerInventoryDataBlock.Now(),
            currency_spent = CurrencySpentDataBlock.Of(spent),
            talent_upgrade = TalentUpgradeDataBlock.For(upgraded),
        };
    }
}

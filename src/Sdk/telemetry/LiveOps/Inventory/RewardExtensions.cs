using LocalLiveOps;

/// <summary>Helpers on live-operations rewards: reading an amount and giving the whole reward.</summary>
public static class RewardExtensions
{
    /// <summary>The count of the first entry whose item has that client id; 0 when none has.</summary>
    public static int GetValue(this LiveOpsReward reward, string clientId)
    {
        ArgumentNullException.ThrowIfNull(reward);
        foreach (var amount in reward.Amounts)
        {
            if (amount.Item is ZemloItem item && item.ClientID == clientId)
            {
                return amount.Count;
            }
        }

        return 0;
    }

    /// <summary>Adds every entry's count of its item to the inventory, in order.</summary>
    public static void Give(this LiveOpsReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var inventory = LocalLiveOpsService.Current.Inventory;
        foreach (var amount in reward.Amounts)
        {
            if (amount.Item is not null)
            {
                inventory.Add(amount.Item, amount.Count);
            }
        }
    }
}

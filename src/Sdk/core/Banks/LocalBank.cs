using TarmacBlitz.Engine.Logging;
using ZMCore;

namespace ZMGameCore;

/// <summary>
/// The bank that keeps the balances in save data: a long under "simple_bank_money_core" (bucket
/// "BUCKET_GAME_CORE") with the currency id as sub-key; an empty or absent id is the key without sub-key, and its
/// events carry the empty id. Without save data every balance reads 0 and nothing is kept.
/// </summary>
public class LocalBank : BaseBank
{
    public const string BANK_MONEY_KEY = BucketGameCore.SIMPLE_BANK_MONEY_CORE;

    /// <summary>The older key whose values an earlier build kept; moved over at initialisation.</summary>
    public const string OLD_BANK_MONEY_KEY = "simple_bank_money";

    public override void InitialiseBank(IDelegate? del)
    {
        base.InitialiseBank(del);
        Canopy.Core?.TransferBucketKeyAndSubkeys(OLD_BANK_MONEY_KEY, BANK_MONEY_KEY);
        GameCoreEvents.SendMoneyValueChanged(FetchCurrentMoney(), null, 0);
    }

    public override long FetchCurrentMoney(string? currencyID = null) => Canopy.Core?.GetLong(BANK_MONEY_KEY, 0, currencyID) ?? 0;

    /// <summary>Adds <paramref name="money"/> (a negative amount takes money away); the balance stops at the ends of the 64-bit range.</summary>
    public override void AddMoney(long money, string context = "none", string rewardType = "collect", string? currencyID = null)
    {
        var total = SaturatingAdd(FetchCurrentMoney(currencyID), money);
        Save(total, currencyID);
        SendBankAnalyticsEvent(EARNED_CONTEXT, ClampToInt32(money), total, context, rewardType);
        GameCoreEvents.SendMoneyValueChanged(total, currencyID, money);
    }

    public override void OverrideMoney(long money, string? currencyId = null)
    {
        var old = FetchCurrentMoney(currencyId);
        SendBankAnalyticsEvent(OVERRIDE_CONTEXT, ClampToInt32(money), money, OVERRIDE_CONTEXT, string.Empty);
        Save(money, currencyId);
        GameCoreEvents.SendMoneyValueChanged(money, currencyId, money - old);
    }

    /// <summary>Takes <paramref name="cost"/> when the balance covers it; a negative cost is refused (it would pay the player).</summary>
    public override bool Purchase(long cost, string? description = null, string? currencyID = null)
    {
        if (cost < 0)
        {
            Log.Warning($"LocalBank: a purchase with the negative cost {cost} ({description ?? "no description"}) was refused.");
            return false;
        }

        var balance = FetchCurrentMoney(currencyID);
        if (balance < cost)
        {
            return false;
        }

        var total = balance - cost;
        SendBankAnalyticsEvent(PURCHASE_CONTEXT, ClampToInt32(-cost), total, string.Empty, string.Empty);
        Save(total, currencyID);
        GameCoreEvents.SendMoneyValueChanged(total, currencyID, -cost);
        return true;
    }

    private static void Save(long total, string? currencyID) => Canopy.Core?.SetLong(BANK_MONEY_KEY, total, currencyID);
}

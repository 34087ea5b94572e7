/*
 * Resolves the requested currency id, works out a total from a fetched balance of 0, then sends
 * analytics and a balance-change event. InitialiseBank must run first, since it fills the default
 * currency and the id list that the other methods look up. No method stores an amount, so an
 * announced total lives only in the event and the next fetch reads 0 again.
 */
using TarmacBlitz.Engine.Logging;

namespace ZMGameCore;

/// <summary>
/// The bank of the game server's economy, whose balances are not connected in this system: every balance reads
/// 0, additions and overrides are announced and reported, and only purchases of cost 0 succeed.
/// </summary>
public class VeloxBank : BaseBank
{
    public const string OVERRIDE_MONEY_DESCRIPTION = "OverrideMoney";

    protected string m_defaultCurrency = string.Empty;
    protected List<string> m_currencies = [];
    /// <summary>
    /// Parallel to m_currencies: slot i belongs to the id at index i, so both must be rebuilt
    /// together.
    /// </summary>
    protected long[] m_prevMoney = [];

    public override void InitialiseBank(IDelegate? del)
    {
        // Runs first so that the run bookkeeping is already subscribed when the zero balances are
        // announced below.
        base.InitialiseBank(del);
        m_defaultCurrency = del?.GetGameRewardCurrencyID() ?? string.Empty;
        m_currencies = del?.GetGameCurrenciesVelox() ?? [];
        if (!m_currencies.Contains(m_defaultCurrency))
        {
            // The list is held as the delegate returned it, so this adds to that same object.
            m_currencies.Add(m_defaultCurrency);
        }

        m_prevMoney = new long[m_currencies.Count];
        foreach (var id in m_currencies)
        {
            GameCoreEvents.SendMoneyValueChanged(0, id, 0);
        }
    }

    public override long FetchCurrentMoney(string? currencyID = null) => 0;

    public override void AddMoney(long money, string context = "none", string rewardType = "collect", string? currencyID = null)
    {
        var id = Resolve(currencyID);
        var current = money + FetchCurrentMoney(id);
        SendBankAnalyticsEvent(EARNED_CONTEXT, ClampToInt32(money), current, context, rewardType);
        // True only for a non-zero amount: adding 50 announces total 50 and change 50, adding 0
        // announces nothing.
        if (current != FetchCurrentMoney(id))
        {
            GameCoreEvents.SendMoneyValueChanged(current, id, money);
        }

        var index = m_currencies.IndexOf(id);
        // An unlisted id gets this far with its analytics and event already sent; only the slot
        // update is skipped.
        if (index < 0)
        {
            Log.Warning("CurrencyID not found in the m_currencies array. Make sure to include all currencies used.");
            return;
        }

        m_prevMoney[index] = FetchCurrentMoney(id);
    }

    public override void OverrideMoney(long money, string? currencyId = null)
    {
        var id = Resolve(currencyId);
        SendBankAnalyticsEvent(OVERRIDE_CONTEXT, ClampToInt32(money), money, string.Empty, string.Empty);
        // Total and change are equal because the old balance counts as 0.
        GameCoreEvents.SendMoneyValueChanged(money, id, money);
    }

    /// <summary>Succeeds only for a cost of 0: the balance is always 0 and a negative cost is refused.</summary>
    public override bool Purchase(long cost, string? description = null, string? currencyID = null)
    {
        var id = Resolve(currencyID);
        var current = FetchCurrentMoney(id);
        // Must precede the balance test, which a cost of -5 would pass because 0 is not below -5.
        if (cost < 0)
        {
            Log.Warning($"VeloxBank: a purchase with the negative cost {cost} ({description ?? "no description"}) was refused.");
            return false;
        }

        if (current < cost)
        {
            return false;
        }

        SendBankAnalyticsEvent(PURCHASE_CONTEXT, ClampToInt32(-cost), current - cost, string.Empty, string.Empty);
        GameCoreEvents.SendMoneyValueChanged(current - cost, id, -cost);
        return true;
    }

    /// <summary>
    /// Without a delegate the default is itself empty, so the result can be an empty id but not
    /// null.
    /// </summary>
    private string Resolve(string? currencyID) => string.IsNullOrEmpty(currencyID) ? m_defaultCurrency : currencyID;
}

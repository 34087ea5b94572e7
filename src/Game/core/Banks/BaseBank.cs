namespace ZMGameCore;

/// <summary>
/// The currency bank: add, spend, afford and the current amount per currency id. The three banks are filled in
/// with currency banks.
/// </summary>
public abstract class BaseBank
{
    public const string EARNED_CONTEXT = "currency_earned";
    public const string PURCHASE_CONTEXT = "purchase";
    public const string OVERRIDE_CONTEXT = "override";

    /// <summary>The boot scene's supplier of the reward currency and the currency list.</summary>
    public interface IDelegate
    {
        string GetGameRewardCurrencyID();

        List<string> GetGameCurrenciesVelox();
    }

    protected IDelegate? m_bankDelegate;

    public abstract void AddMoney(long money, string context = "none", string rewardType = "collect", string? currencyID = null);

    public abstract void OverrideMoney(long money, string? currencyId = null);

    public abstract bool Purchase(long cost, string? description = null, string? currencyID = null);

    public abstract long FetchCurrentMoney(string? currencyID = null);

    public virtual void InitialiseBank(IDelegate? del) => m_bankDelegate = del;

    public virtual void Dispose()
    {
    }

    public virtual bool CanAfford(long cost, string? currencyID = null) => FetchCurrentMoney(currencyID) >= cost;

    public string? GetGameRewardCurrencyID() => m_bankDelegate?.GetGameRewardCurrencyID();

    public List<string>? GetGameCurrenciesVelox() => m_bankDelegate?.GetGameCurrenciesVelox();
}

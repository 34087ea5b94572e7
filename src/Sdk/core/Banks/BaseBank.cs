using ZMAnalytics;
using ZMCore;

namespace ZMGameCore;

/// <summary>
/// The currency bank: the one place through which rewards are added and prices paid, per currency id (none means
/// the default currency). Every balance change is announced through <see cref="GameCoreEvents.MoneyValueChanged"/>.
/// Start-up makes exactly one bank, initialises it with the boot scene's game-core hook after the splash and
/// disposes it at quit. Main thread only.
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
    protected Dictionary<string, long> m_moneyAtStartOfStage = new(StringComparer.Ordinal);
    protected Dictionary<string, long> m_newBankValue = new(StringComparer.Ordinal);
    private bool m_subscribed;

    public abstract void AddMoney(long money, string context = "none", string rewardType = "collect", string? currencyID = null);

    public abstract void OverrideMoney(long money, string? currencyId = null);

    public abstract bool Purchase(long cost, string? description = null, string? currencyID = null);

    public abstract long FetchCurrentMoney(string? currencyID = null);

    /// <summary>Keeps the delegate and starts the run bookkeeping.</summary>
    public virtual void InitialiseBank(IDelegate? del)
    {
        m_bankDelegate = del;
        if (!m_subscribed)
        {
            m_subscribed = true;
            GameCoreEvents.GameStarted += RecordMoneyAtStartOfStage;
            GameCoreEvents.MoneyValueChanged += RecordNewBankValue;
        }
    }

    /// <summary>Stops the run bookkeeping.</summary>
    public virtual void Dispose()
    {
        if (m_subscribed)
        {
            m_subscribed = false;
            GameCoreEvents.GameStarted -= RecordMoneyAtStartOfStage;
            GameCoreEvents.MoneyValueChanged -= RecordNewBankValue;
        }
    }

    public virtual bool CanAfford(long cost, string? currencyID = null) => FetchCurrentMoney(currencyID) >= cost;

    /// <summary>The delegate's default currency; none without a delegate.</summary>
    public string? GetGameRewardCurrencyID() => m_bankDelegate?.GetGameRewardCurrencyID();

    /// <summary>The delegate's currency list; none without a delegate.</summary>
    public List<string>? GetGameCurrenciesVelox() => m_bankDelegate?.GetGameCurrenciesVelox();

    /// <summary>The balance change of the currency since the run started; 0 unless both ends were recorded.</summary>
    public long GetMoneyEarnedOnCurrentStage(string? currencyID)
    {
        var id = currencyID ?? string.Empty;
        return m_newBankValue.TryGetValue(id, out var now) && m_moneyAtStartOfStage.TryGetValue(id, out var start) ? now - start : 0;
    }

    /// <summary>A bank transaction event, sent only while the remote settings' game-core block asks for it.</summary>
    public void SendBankAnalyticsEvent(string eventType, int money, long total, string context = "", string rewardType = "")
    {
        var settings = Canopy.GameSettings?.GetGameSettings();
        if (settings?.gameCoreSettings is not { enableBankAnalytics: true })
        {
            return;
        }

        InstantAnalytics.Send(new BankTransactionSchema(eventType, money, total, context, rewardType));
    }

    /// <summary>A 64-bit amount narrowed to 32 bits: clamped to the range, never wrapped.</summary>
    protected static int ClampToInt32(long amount) => (int)Math.Clamp(amount, int.MinValue, int.MaxValue);

    /// <summary>Addition that stops at the ends of the 64-bit range instead of wrapping.</summary>
    protected static long SaturatingAdd(long a, long b)
    {
        var sum = unchecked(a + b);
        return ((a ^ sum) & (b ^ sum)) < 0 ? (a < 0 ? long.MinValue : long.MaxValue) : sum;
    }

    private void RecordMoneyAtStartOfStage()
    {
        m_moneyAtStartOfStage[string.Empty] = FetchCurrentMoney(string.Empty);
        m_newBankValue = new Dictionary<string, long>(m_moneyAtStartOfStage, StringComparer.Ordinal);
    }

    private void RecordNewBankValue(long total, string currencyID, long change) =>
        m_newBankValue[currencyID] = FetchCurrentMoney(currencyID);
}

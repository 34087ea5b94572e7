using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>
/// The instant event "bank_transaction": currency type (the event type), action value (the amount), currency
/// balance, action context (the reward type) and, when not "none", the currency context.
/// </summary>
public class BankTransactionSchema : ClosedSchema
{
    public const string NO_CONTEXT = "none";

    public BankTransactionSchema(string eventType, int amount, long balance, string? context, string? rewardType)
        : base("bank_transaction")
    {
        SetDictValue<GameCurrencyType>(eventType);
        SetDictValue<AppActionValue>(amount);
        SetDictValue<GameCurrencyBalance>(balance);
        SetDictValue<AppActionContext>(rewardType ?? string.Empty);
        SetDictValue<GameCurrencyContext>(context is null || context == NO_CONTEXT ? null : context);
    }

    public string? CurrencyType => GetDictValue<GameCurrencyType, string>();

    public int ActionValue => GetDictValue<AppActionValue, int>();

    public long CurrencyBalance => GetDictValue<GameCurrencyBalance, long>();

    public string? ActionContext => GetDictValue<AppActionContext, string>();

    public string? CurrencyContext => GetDictValue<GameCurrencyContext, string>();
}

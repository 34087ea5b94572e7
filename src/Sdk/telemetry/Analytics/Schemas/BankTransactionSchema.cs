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
        CurrencyType = eventType;
        ActionValue = amount;
        CurrencyBalance = balance;
        ActionContext = rewardType ?? string.Empty;
        CurrencyContext = context is null || context == NO_CONTEXT ? null : context;
    }

    public string CurrencyType { get; }

    public int ActionValue { get; }

    public long CurrencyBalance { get; }

    public string ActionContext { get; }

    public string? CurrencyContext { get; }
}

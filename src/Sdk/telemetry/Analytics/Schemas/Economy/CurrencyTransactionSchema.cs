using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>
/// The instant event "currency_transaction": a change of a hard or soft currency ("hard_currency",
/// "soft_currency" or "soft_currency_" + its code), the change, the new balance and a description.
/// </summary>
public class CurrencyTransactionSchema : ClosedSchema
{
    public enum CurrencyType
    {
        SOFT = 0,
        HARD = 1,
    }

    public CurrencyTransactionSchema(CurrencyType currencyType, string? currencyCode, long currencyValue, long newBalance, string description)
        : base("currency_transaction")
    {
        SetDictValue<GameCurrencyType>(
            currencyType == CurrencyType.HARD ? "hard_currency"
            : string.IsNullOrEmpty(currencyCode) ? "soft_currency"
            : "soft_currency_" + currencyCode);
        SetDictValue<GameCurrencyAdjustment>(currencyValue);
        SetDictValue<GameCurrencyBalance>(newBalance);
        SetDictValue<GameCurrencyContext>(description);
    }
}

namespace ZMGameCore;

/// <summary>The bank that keeps the balances in the live-operations inventory; filled in with currency banks.</summary>
public class LiveOpsBank : BaseBank
{
    public override void AddMoney(long money, string context = "none", string rewardType = "collect", string? currencyID = null)
    {
    }

    public override void OverrideMoney(long money, string? currencyId = null)
    {
    }

    public override bool Purchase(long cost, string? description = null, string? currencyID = null) => false;

    public override long FetchCurrentMoney(string? currencyID = null) => 0;
}

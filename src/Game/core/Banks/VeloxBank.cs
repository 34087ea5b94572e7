namespace ZMGameCore;

/// <summary>The bank that the game server's economy bank, whose balances are not connected; filled in with currency banks.</summary>
public class VeloxBank : BaseBank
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

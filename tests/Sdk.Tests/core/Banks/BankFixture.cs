using TarmacBlitz.Game.Tests.Core.Services;
using ZMAnalytics;
using ZMGameCore;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Core.Banks;

/// <summary>Services plus a record of every money event and bank transaction event.</summary>
internal sealed class BankFixture : IDisposable
{
    public BankFixture()
    {
        GameCoreEvents.MoneyValueChanged += (total, id, change) => Money.Add((total, id, change));
    }

    public ServicesFixture Services { get; } = new();

    public List<(long Total, string Id, long Change)> Money { get; } = [];

    public List<BankTransactionSchema> Transactions => Services.Analytics.Of<BankTransactionSchema>();

    public void EnableBankAnalytics() =>
        Services.DeliverSettings(ServicesFixture.SettingsWith(gameCore: new GameCoreSettings { enableBankAnalytics = true }));

    public void Dispose() => Services.Dispose();
}

/// <summary>A boot-scene game-core hook stand-in: the reward currency and the currency list.</summary>
internal sealed class BankDelegate(string reward, params string[] currencies) : BaseBank.IDelegate
{
    public List<string> Currencies { get; } = [.. currencies];

    public string GetGameRewardCurrencyID() => reward;

    public List<string> GetGameCurrenciesVelox() => Currencies;
}

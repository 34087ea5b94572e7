/*
 * Exercises LocalBank against working save data, the static money events and the analytics record
 * held by BankFixture. The fixture subscribes to MoneyValueChanged before the constructor
 * initialises the bank, so Money already holds one opening announcement when a test body starts.
 * Tests that compare the whole list clear it first, or count that entry in. The last test swaps
 * the fixture for a full boot, to check when start-up initialises the bank and when quitting
 * disposes it.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Core.Boot;
using ZMCore;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Core.Banks;

public sealed class LocalBankTests : IDisposable
{
    private readonly BankFixture m_fixture = new();
    private readonly LocalBank m_bank = new();

    public LocalBankTests() => m_bank.InitialiseBank(new BankDelegate("coins"));

    public void Dispose()
    {
        m_bank.Dispose();
        m_fixture.Dispose();
    }

    [Fact]
    public void Initialising_announces_the_balance_of_the_default_key()
    {
        // The default balance is announced without a currency id; "coins" is only handed back as
        // the reward currency and does not name this balance.
        Assert.Equal([(0L, string.Empty, 0L)], m_fixture.Money);
        Assert.Equal("coins", m_bank.GetGameRewardCurrencyID());
    }

    [Fact]
    public void Adding_and_paying_raise_events_and_save_the_balance()
    {
        m_fixture.Money.Clear();

        m_bank.AddMoney(50);
        // 60 is more than the 50 held, so the purchase is refused and leaves no entry in the event
        // list below.
        Assert.False(m_bank.Purchase(60));
        Assert.True(m_bank.Purchase(50));

        Assert.Equal([(50L, string.Empty, 50L), (0L, string.Empty, -50L)], m_fixture.Money);
        Assert.Equal("0", m_fixture.Services.Stored(BucketGameCore.BUCKET_KEY, LocalBank.BANK_MONEY_KEY));

        m_bank.AddMoney(75);
        m_fixture.Services.Reboot();
        // A new bank instance after the reboot can only get 75 from what was saved.
        Assert.Equal(75, new LocalBank().FetchCurrentMoney());
    }

    [Fact]
    public void Currencies_keep_separate_balances_under_their_sub_keys()
    {
        m_bank.AddMoney(10, currencyID: "gems");
        m_bank.AddMoney(300, currencyID: "coins");
        // Without an id the money goes to the default key and not to "coins", even though that is
        // the reward currency: 5 and 300 stay apart.
        m_bank.AddMoney(5);

        Assert.Equal(10, m_bank.FetchCurrentMoney("gems"));
        Assert.Equal(300, m_bank.FetchCurrentMoney("coins"));
        Assert.Equal(5, m_bank.FetchCurrentMoney());
        Assert.Equal("10", m_fixture.Services.Stored(BucketGameCore.BUCKET_KEY, LocalBank.BANK_MONEY_KEY + "gems"));
        // Index 0 is the announcement made during construction, so the first AddMoney is at index
        // 1.
        Assert.Equal((10L, "gems", 10L), m_fixture.Money[1]);
        Assert.True(m_bank.CanAfford(300, "coins"));
        Assert.False(m_bank.CanAfford(301, "coins"));
    }

    [Fact]
    public void An_override_reports_the_change_from_the_old_balance()
    {
        m_bank.AddMoney(25);
        m_fixture.Money.Clear();

        m_bank.OverrideMoney(10);

        Assert.Equal([(10L, string.Empty, -15L)], m_fixture.Money);
        Assert.Equal(10, m_bank.FetchCurrentMoney());
    }

    /// <summary>
    /// Subtracting a negative cost would add money: 20 - (-1) = 21. long.MinValue is the extreme
    /// case, as its negation does not fit in a long.
    /// </summary>
    [Theory]
    [InlineData(-1L)]
    [InlineData(long.MinValue)]
    public void A_purchase_with_a_negative_cost_is_refused(long cost)
    {
        using var log = new LogCapture();
        m_bank.AddMoney(20);
        m_fixture.Money.Clear();

        Assert.False(m_bank.Purchase(cost));

        Assert.Equal(20, m_bank.FetchCurrentMoney());
        Assert.Empty(m_fixture.Money);
        Assert.Contains(log.Warnings, w => w.Contains("negative cost", StringComparison.Ordinal));
    }

    [Fact]
    public void Balances_stop_at_the_ends_of_the_64_bit_range()
    {
        m_bank.AddMoney(long.MaxValue - 5);
        // The sum would pass long.MaxValue by 95; plain arithmetic would wrap it to a negative
        // balance.
        m_bank.AddMoney(100);

        Assert.Equal(long.MaxValue, m_bank.FetchCurrentMoney());
    }

    [Fact]
    public void Bank_analytics_are_sent_only_when_the_remote_settings_ask_and_amounts_are_clamped_to_32_bits()
    {
        m_bank.AddMoney(7, "chest", "reward");
        Assert.Empty(m_fixture.Transactions);

        m_fixture.EnableBankAnalytics();
        m_bank.AddMoney(7, "chest", "reward");
        m_bank.AddMoney(5_000_000_000L);
        m_bank.Purchase(5_000_000_000L, "garage");
        m_bank.OverrideMoney(3);

        var sent = m_fixture.Transactions.Select(t => (t.CurrencyType, t.ActionValue, t.CurrencyBalance, t.ActionContext, t.CurrencyContext)).ToList();
        // The first 7 was not sent but still counts, hence the balance 14. Five billion exceeds an
        // int, so the action value is clamped, to int.MinValue for a purchase because spending is
        // reported as negative, while the balance keeps 64 bits. An override reports the new
        // amount, 3, and not the change of -11.
        Assert.Equal(
            [
                ("currency_earned", 7, 14L, "reward", "chest"),
                ("currency_earned", int.MaxValue, 5_000_000_014L, "collect", null),
                ("purchase", int.MinValue, 14L, string.Empty, string.Empty),
                ("override", 3, 3L, string.Empty, "override"),
            ],
            sent);
    }

    [Fact]
    public void The_money_earned_in_a_run_counts_from_the_run_s_start()
    {
        m_bank.AddMoney(100);
        GameCoreEvents.SendGameStartedEvent();

        m_bank.AddMoney(30);

        // The balance is 130, but the 100 held when the run started is left out.
        Assert.Equal(30, m_bank.GetMoneyEarnedOnCurrentStage(null));
        Assert.Equal(0, m_bank.GetMoneyEarnedOnCurrentStage("gems"));
    }

    [Fact]
    public void A_disposed_bank_stops_its_run_bookkeeping()
    {
        m_bank.Dispose();
        GameCoreEvents.SendGameStartedEvent();
        m_bank.AddMoney(30);

        // Dispose ends only the run tracking; AddMoney can still be called. The class's own
        // Dispose calls it a second time, so it must tolerate being repeated.
        Assert.Equal(0, m_bank.GetMoneyEarnedOnCurrentStage(null));
    }

    [Fact]
    public void Without_save_data_balances_read_0_and_nothing_is_kept()
    {
        // Takes the save data away, so the new bank has nowhere to read or write; adding must then
        // do nothing instead of throwing.
        Canopy.ResetForTests();
        var bank = new LocalBank();

        bank.AddMoney(40);

        Assert.Equal(0, bank.FetchCurrentMoney());
        Assert.False(bank.Purchase(1));
    }

    [Fact]
    public void Start_up_initialises_the_bank_after_the_splash_and_disposes_it_at_quit()
    {
        m_fixture.Dispose();
        using var boot = new BootFixture();
        var money = new List<long>();
        // Subscribed before booting because the bank's opening announcement is raised during
        // start-up.
        GameCoreEvents.MoneyValueChanged += (total, _, _) => money.Add(total);
        boot.BootToCompletion();
        var bank = Canopy.GameCore!.Bank.BaseBank!;
        Assert.Equal([0L], money);

        bank.AddMoney(12);
        GameCoreEvents.SendGameStartedEvent();
        boot.Host.Quit();

        Assert.Equal("12", Canopy.Core!.GetString(LocalBank.BANK_MONEY_KEY, null));
        bank.AddMoney(1);
        // The run started at 12, so a bank still tracking it would report 1 here; 0 shows that
        // quitting disposed it.
        Assert.Equal(0, bank.GetMoneyEarnedOnCurrentStage(null));
    }
}

/*
 * Covers the banks that do not keep their balances in the local save, and the item extensions that
 * sit in front of a bank. VeloxBank reports each change as an event but holds no balance, while
 * LiveOpsBank reads and changes LiveOpsInventory once its service is ready. The extensions send
 * plain items to that inventory and currencies to whichever bank is registered with Canopy. Each
 * class creates its BankFixture before initialising a bank, so the opening announcements are
 * recorded too.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Telemetry.LiveOps;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Core.Banks;

public sealed class VeloxBankTests : IDisposable
{
    private readonly BankFixture m_fixture = new();
    private readonly VeloxBank m_bank = new();
    private readonly BankDelegate m_delegate = new("coins", "gems");

    public VeloxBankTests() => m_bank.InitialiseBank(m_delegate);

    public void Dispose()
    {
        m_bank.Dispose();
        m_fixture.Dispose();
    }

    [Fact]
    public void Initialising_adds_the_default_currency_to_the_list_and_announces_every_currency_at_0()
    {
        // The delegate hands out its own list, so the reward currency that the bank appends is
        // visible here, after "gems".
        Assert.Equal(["gems", "coins"], m_delegate.Currencies);
        Assert.Equal([(0L, "gems", 0L), (0L, "coins", 0L)], m_fixture.Money);
    }

    [Fact]
    public void Balances_always_read_0_so_an_override_reports_its_whole_amount()
    {
        m_fixture.Money.Clear();

        m_bank.AddMoney(40);
        m_bank.OverrideMoney(10, "gems");

        // An amount without an id goes to the reward currency, "coins". The old balance counts as
        // 0, so the override's change is 10 - 0 = 10.
        Assert.Equal([(40L, "coins", 40L), (10L, "gems", 10L)], m_fixture.Money);
        Assert.Equal(0, m_bank.FetchCurrentMoney());
    }

    /// <summary>
    /// With a balance of 0 only a cost of 0 is covered; a negative cost is below the balance but is
    /// refused all the same.
    /// </summary>
    [Theory]
    [InlineData(0L, true)]
    [InlineData(1L, false)]
    [InlineData(-5L, false)]
    public void Only_a_purchase_of_cost_0_succeeds(long cost, bool expected) => Assert.Equal(expected, m_bank.Purchase(cost));

    [Fact]
    public void An_unlisted_currency_is_still_announced_but_warned_about()
    {
        using var log = new LogCapture();
        m_fixture.Money.Clear();

        m_bank.AddMoney(3, currencyID: "tokens");

        Assert.Equal([(3L, "tokens", 3L)], m_fixture.Money);
        Assert.Contains(log.Warnings, w => w.StartsWith("CurrencyID not found", StringComparison.Ordinal));
    }
}

public sealed class LiveOpsBankTests : IDisposable
{
    private static readonly LiveOpsCurrency Coins = new("coins", "lo-coins");
    private static readonly LiveOpsCurrency Gems = new("gems", "lo-gems");

    private readonly BankFixture m_fixture = new();
    private readonly LiveOpsBank m_bank = new();

    public LiveOpsBankTests()
    {
        new LiveOpsTestData().Currency("coins", "lo-coins").Currency("gems", "lo-gems").Use();
        // Stocked before any bank is initialised, so 25 coins is the opening balance in the tests
        // below.
        LiveOpsInventory.Instance.AddItems(Coins, 25);
    }

    public void Dispose()
    {
        m_bank.Dispose();
        m_fixture.Dispose();
    }

    [Fact]
    public void Before_the_service_is_ready_no_currency_is_known()
    {
        m_bank.InitialiseBank(new BankDelegate("coins"));

        // -1 means that the currency is unknown, as distinct from a balance of 0; even a cost of 0
        // is then not affordable.
        Assert.Equal(-1, m_bank.FetchCurrentMoney());
        Assert.False(m_bank.CanAfford(0));
        Assert.False(m_bank.Purchase(1));
        m_bank.AddMoney(5);
        // The AddMoney above was dropped and not queued: the count is still 25, and it stays 25
        // once the service becomes ready.
        Assert.Equal(25, LiveOpsInventory.Instance.GetItemCount(Coins));

        MySmartObjectsEvents.SendSmartObjectsInitializedEvent();
        Assert.Equal(25, m_bank.FetchCurrentMoney());
    }

    [Fact]
    public void A_ready_service_maps_the_currencies_and_announces_their_balances()
    {
        InitialiseReady();

        Assert.Equal([(25L, "coins", 0L), (0L, "gems", 0L)], m_fixture.Money);
        Assert.Equal(25, m_bank.FetchCurrentMoney());
        Assert.Equal(-1, m_bank.FetchCurrentMoney("tokens"));
        Assert.False(m_bank.CanAfford(0, "tokens"));
    }

    [Fact]
    public void Adding_paying_and_overriding_change_the_inventory_and_raise_events()
    {
        InitialiseReady();
        m_fixture.Money.Clear();

        m_bank.AddMoney(5, currencyID: "gems");
        Assert.True(m_bank.Purchase(20));
        Assert.False(m_bank.Purchase(6));
        m_bank.OverrideMoney(10);

        Assert.Equal(5, LiveOpsInventory.Instance.GetItemCount(Gems));
        Assert.Equal(10, LiveOpsInventory.Instance.GetItemCount(Coins));
        // Coins go from 25 to 5 with the purchase, 6 is then refused, and the override to 10
        // reports +5. Contains leaves the position of the first two events open; only the override
        // has to come last.
        Assert.Contains((5L, "gems", 5L), m_fixture.Money);
        Assert.Contains((5L, "coins", -20L), m_fixture.Money);
        Assert.Equal((10L, "coins", 5L), m_fixture.Money[^1]);
    }

    [Fact]
    public void Amounts_beyond_32_bits_are_clamped_not_wrapped()
    {
        InitialiseReady();

        m_bank.AddMoney(5_000_000_000L, currencyID: "gems");

        // A plain cast of five billion to int would give 705032704, so the exact maximum tells
        // clamping from wrapping.
        Assert.Equal(int.MaxValue, m_bank.FetchCurrentMoney("gems"));
    }

    [Fact]
    public void A_negative_purchase_is_refused()
    {
        InitialiseReady();

        Assert.False(m_bank.Purchase(-10));
        Assert.Equal(25, m_bank.FetchCurrentMoney());
    }

    [Fact]
    public void Smart_objects_initialised_after_a_ready_start_subscribe_the_refresh_twice()
    {
        InitialiseReady();
        MySmartObjectsEvents.SendSmartObjectsInitializedEvent();
        m_fixture.Money.Clear();

        LiveOpsInventory.Instance.AddItems(Gems, 2);

        Assert.Equal([(2L, "gems", 2L), (2L, "gems", 2L)], m_fixture.Money);

        // Dispose has to drop both registrations; a single one left behind would put an entry in
        // Money.
        m_bank.Dispose();
        m_fixture.Money.Clear();
        LiveOpsInventory.Instance.AddItems(Gems, 2);
        Assert.Empty(m_fixture.Money);
    }

    private void InitialiseReady()
    {
        // Setting the user id is what makes the service count as ready, so it must come before
        // InitialiseBank, which then maps the currencies at once.
        LiveOpsBootstrap.Instance.UserID = "player-1";
        m_bank.InitialiseBank(new BankDelegate("coins"));
    }
}

public sealed class ZemloItemExtensionsTests : IDisposable
{
    private static readonly LiveOpsCurrency Coins = new("coins", "lo-coins");

    private readonly BankFixture m_fixture = new();

    public ZemloItemExtensionsTests() => new LiveOpsTestData().Currency("coins", "lo-coins").Use();

    public void Dispose() => m_fixture.Dispose();

    [Fact]
    public void Items_count_and_change_through_the_inventory()
    {
        ((ZemloItem)Coins).Add(9);
        // The cast above selects the ZemloItem extension, which changes the inventory: 9 - 4 = 5.
        // Add on the currency type goes to a bank, as the next test shows.
        Coins.Remove(4);

        Assert.Equal(5, Coins.Count());
    }

    [Fact]
    public void Currencies_go_through_the_active_bank()
    {
        // No bank is registered yet, so even a cost of 0 is answered with false.
        Assert.False(Coins.CanAfford(0));
        var bank = new LocalBank();
        ZMCore.Canopy.InitialiseGameCoreCanopy(null, null, bank);

        Coins.Add(30L);
        Assert.True(Coins.CanAfford(30));
        Assert.True(Coins.Purchase(10));

        // Reading "coins" shows that the bank is given the currency's first id and not "lo-coins".
        Assert.Equal(20, bank.FetchCurrentMoney("coins"));
    }
}

/*
 * Tests the coin counter, which follows one currency of the bank and moves its displayed number
 * towards the new amount in steps. Value is the target and FollowValue the number on display; a
 * count is over when they meet. The constructor registers the bank and the texts with Canopy and
 * builds the widget switched off, so a test can change its fields before Enable wakes it. Count
 * then plays frames and collects the amounts shown, which the tests compare with the step rule.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMCore;
using ZMGameCore;
using ZMHaptics;
using ZMLocalisation;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Presentation.Widgets;

public sealed class CoinWidgetTests : IDisposable
{
    private readonly ServicesFixture m_services = new();
    private readonly LocalBank m_bank = new();
    private readonly UILabel m_label;
    private readonly CoinWidget m_widget;

    public CoinWidgetTests()
    {
        // The bank and the text manager are registered before the widget exists, so that it finds
        // them on waking.
        Canopy.InitialiseGameCoreCanopy(null, null, m_bank);
        var text = new TextManager();
        text.Initialise();
        Canopy.InitialiseLocalisationCanopy(text);
        var canvas = TestUI.CreateCanvas();

        // Built switched off so that the authored fields are in place before the widget wakes.
        var widgetObject = new SceneObject("Coins", canvas.Transform);
        widgetObject.SetActive(false);
        var labelObject = new SceneObject("Amount", widgetObject.Transform);
        m_label = labelObject.AddComponent<UILabel>();
        m_widget = widgetObject.AddComponent<CoinWidget>();
        m_widget.m_currentMoney = labelObject;
        m_widget.m_currencyID = "coins";
    }

    public void Dispose() => m_services.Dispose();

    private void Enable() => m_widget.SceneObject.SetActive(true);

    /// <summary>Plays frames until the display stops moving; answers each amount shown, in order, and the game time it took.</summary>
    private (List<long> Shown, float Seconds) Count(int maxFrames = 600)
    {
        var shown = new List<long>();
        var last = m_widget.FollowValue;
        var start = TarmacBlitz.Engine.Timing.Time.GameTime;
        for (var i = 0; i < maxFrames && m_widget.FollowValue != m_widget.Value; i++)
        {
            m_services.Host.RunFrame();
            // Steps are further apart than frames can be, so a frame that leaves the number alone
            // is not recorded.
            if (m_widget.FollowValue != last)
            {
                last = m_widget.FollowValue;
                shown.Add(last);
            }
        }

        return (shown, TarmacBlitz.Engine.Timing.Time.GameTime - start);
    }

    [Fact]
    public void Counting_up_closes_a_quarter_of_the_gap_per_step_and_ends_in_single_units()
    {
        Enable();
        m_bank.AddMoney(100, currencyID: "coins");

        var (shown, seconds) = Count();

        // A step is a quarter of the gap, rounded down but at least 1. From 0 the gap of 100 gives
        // 25; from 25 the gap of 75 gives 18, so 43. From 93 the gap of 7 gives 1, and single
        // units follow.
        Assert.Equal([25L, 43, 57, 67, 75, 81, 85, 88, 91, 93, 94, 95, 96, 97, 98, 99, 100], shown);
        // Game time must cover at least 0.03 s per step, which is 0.51 s for these 17 steps.
        Assert.True(seconds >= 0.03f * shown.Count, $"{shown.Count} steps took {seconds} s");
        Assert.Equal("100", m_label.Text);
    }

    [Fact]
    public void Counting_down_follows_the_same_rule()
    {
        // Paid in before the widget wakes, so it starts at 100 without counting and only the way
        // down is recorded.
        m_bank.AddMoney(100, currencyID: "coins");
        Enable();
        m_bank.AddMoney(-60, currencyID: "coins");

        var (shown, _) = Count();

        // The gap of 60 gives a step of 15, so 85; the next gap of 45 gives 11, so 74.
        Assert.Equal([85L, 74, 66, 60, 55, 52, 49, 47, 46, 45, 44, 43, 42, 41, 40], shown);
    }

    [Fact]
    public void A_new_amount_while_counting_jumps_to_the_previous_target_and_counts_on_from_there()
    {
        Enable();
        m_bank.AddMoney(100, currencyID: "coins");
        // 43 is the second step towards 100, so the next payment arrives in the middle of a count.
        while (m_widget.FollowValue < 43)
        {
            m_services.Host.RunFrame();
        }

        m_bank.AddMoney(50, currencyID: "coins");
        // No frame has run since the payment: the jump to the old target happens in the call
        // itself.
        Assert.Equal(100, m_widget.FollowValue);
        Assert.Equal("100", m_label.Text);

        var (shown, _) = Count();
        // The count restarts at 100 with a gap of 50, whose quarter rounds down to 12.
        Assert.Equal(112, shown[0]);
        Assert.Equal(150, shown[^1]);
    }

    [Fact]
    public void Another_currency_is_ignored_a_jump_shows_at_once_and_enabling_again_shows_the_bank_amount()
    {
        Enable();
        m_bank.AddMoney(70, currencyID: "gems");
        m_services.Host.RunFrames(5);
        Assert.Equal("0", m_label.Text);

        m_widget.SetValue(500, animate: false);
        Assert.Equal("500", m_label.Text);

        m_widget.SceneObject.SetActive(false);
        m_bank.AddMoney(30, currencyID: "coins");
        // A switched-off widget still takes in the change. The target is 30, not 530, because
        // SetValue altered only the widget and never the bank.
        Assert.Equal(30, m_widget.Value);
        m_widget.SceneObject.SetActive(true);
        Assert.Equal("30", m_label.Text);

        m_widget.SetCurrencyID("gems");
        Assert.Equal("70", m_label.Text);
    }

    [Fact]
    public void The_text_takes_the_prefix_and_suffix_or_the_localised_money_format()
    {
        m_widget.m_currencyPrefix = "$";
        m_widget.m_currencySuffix = " coins";
        m_bank.AddMoney(12345, currencyID: "coins");
        Enable();
        Assert.Equal("$12345 coins", m_label.Text);

        m_widget.m_localised = true;
        // Changing a field does not redraw the label; SetMoney does.
        m_widget.SetMoney();
        // The localised format replaces the prefix and suffix instead of being wrapped in them,
        // and the short form below does the same.
        Assert.Equal("12,345", m_label.Text);

        m_widget.m_localised = false;
        m_widget.m_useParsing = true;
        m_widget.SetMoney();
        Assert.Equal("12.3K", m_label.Text);
    }

    /// <summary>
    /// The suffix is chosen before rounding: 999,950 is below a million, so it stays with K and
    /// prints as 1000.0K. Negative amounts are not shortened. The largest long is about 9.2 times
    /// 1000 to the sixth power, which is suffix 6, "ab".
    /// </summary>
    [Theory]
    [InlineData(0L, "0.0")]
    [InlineData(999L, "999.0")]
    [InlineData(-5000L, "-5000.0")]
    [InlineData(1000L, "1.0K")]
    [InlineData(1500L, "1.5K")]
    [InlineData(999_950L, "1000.0K")]
    [InlineData(1_234_567L, "1.2M")]
    [InlineData(2_000_000L, "2.0M")]
    [InlineData(3_000_000_000L, "3.0B")]
    [InlineData(4_500_000_000_000L, "4.5T")]
    [InlineData(7_000_000_000_000_000L, "7.0aa")]
    [InlineData(long.MaxValue, "9.2ab")]
    public void The_short_form_divides_by_a_thousand_per_suffix(long value, string expected) =>
        Assert.Equal(expected, CoinWidget.ParseNumber(value));

    [Fact]
    public void The_suffix_table_runs_from_thousands_to_zz()
    {
        // Five entries, from the empty one to T, plus 26 * 26 = 676 letter pairs. Hence "az" is at
        // 5 + 25 = 30 and "zz" at 680.
        Assert.Equal(681, CoinWidget.Suffixes.Count);
        Assert.Equal(["", "K", "M", "B", "T", "aa", "ab"], CoinWidget.Suffixes.Take(7));
        Assert.Equal("az", CoinWidget.Suffixes[30]);
        Assert.Equal("ba", CoinWidget.Suffixes[31]);
        Assert.Equal("zz", CoinWidget.Suffixes[680]);
    }

    [Fact]
    public void Counting_with_haptics_ticks_light_pulses_apart_and_a_widget_without_label_still_counts()
    {
        m_services.Host.Input.SetGamepad(true, canRumble: true);
        m_services.Host.RunFrame();
        var haptics = new SceneObject("Haptics").AddComponent<HapticsManager>();
        var device = new HapticsDesktop();
        haptics.Initialise(device);
        Canopy.InitialiseHapticsCanopy(haptics);
        m_widget.m_hapticsEnabled = true;
        // Takes the label away, so its text must stay empty while FollowValue still reaches the
        // target.
        m_widget.m_currentMoney = null;
        Enable();

        m_bank.AddMoney(1000, currencyID: "coins");
        var (_, seconds) = Count();

        Assert.Equal(1000, m_widget.FollowValue);
        Assert.Equal("", m_label.Text);
        // Pulses are at least 0.2 s apart, so there can be one per full interval plus the one at
        // the start.
        Assert.InRange(device.PulseCount, 1, (int)(seconds / 0.2f) + 1);
        Assert.All(device.RecentPulses(), p => Assert.Equal(HapticsManager.HapticType.LIGHT, p.Type));
    }

    [Theory]
    [InlineData("", "coins")] // the home screen's counter, and a bank that names its reward currency
    [InlineData("coins", "")] // a counter of the named currency, and a bank that leaves the id empty
    public void It_follows_the_reward_currency_under_its_own_id_and_the_empty_one(string shown, string announced)
    {
        // Makes "coins" the bank's reward currency, which the widget treats as the same as an
        // empty id.
        m_bank.InitialiseBank(new TarmacBlitz.Game.Tests.Core.Banks.BankDelegate("coins", "coins"));
        m_widget.m_currencyID = shown;
        Enable();

        // The event is sent directly, without a payment. The target must come from the 150, the
        // new total, and not from the -50.
        GameCoreEvents.SendMoneyValueChanged(150, announced, -50);
        Count();

        Assert.Equal(150, m_widget.Value);
        Assert.Equal(150, m_widget.FollowValue);
    }

    [Fact]
    public void Another_currency_leaves_the_reward_counter_alone()
    {
        m_bank.InitialiseBank(new TarmacBlitz.Game.Tests.Core.Banks.BankDelegate("coins", "coins", "gems"));
        m_widget.m_currencyID = string.Empty;
        Enable();
        // Taken after Enable, so that it already includes whatever the widget read from the bank
        // on waking.
        var before = m_widget.Value;

        GameCoreEvents.SendMoneyValueChanged(999, "gems", 999);
        Count();

        Assert.Equal(before, m_widget.Value);
    }
}

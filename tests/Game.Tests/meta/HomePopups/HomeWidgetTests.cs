/*
 * Covers the home screen's widgets: the money counter, the profile rank with its progress bar, and
 * the button that pays coins for a video. Counters and the profile widget are built as templates,
 * given their references and then instantiated, so the tests look at the live copy and not at the
 * template. Changes reach the widgets through the bank, the money event or direct calls, and
 * frames are stepped where a widget needs time to follow.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Flow;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Meta.HomePopups;

public sealed class HomeWidgetTests : IDisposable
{
    private readonly RunFixture m_run;

    public HomeWidgetTests()
    {
        m_run = FlowRun.Home(FlowRun.NoWeaponOffer);
        FlowRun.StartTexts();
        // An empty bank gives the counters a known start and makes later sums exact.
        m_run.Bank!.OverrideMoney(0);
    }

    public void Dispose() => m_run.Dispose();

    /// <summary>
    /// Builds a counter and returns the copy with its amount label. The label is fetched as the
    /// copy's first child, so "Amount" must be created before "Pop-up".
    /// </summary>
    private static (PermanentCoinWidget Widget, UILabel Label) Counter(bool localised = false, string currency = "")
    {
        var template = SceneObject.CreateTemplate("Counter");
        UIGraphic.EnsureRect(template);
        var text = new SceneObject("Amount", template.Transform);
        text.AddComponent<UILabel>();
        var popUp = new SceneObject("Pop-up", template.Transform);
        var earned = popUp.AddComponent<UILabel>();
        var widget = template.AddComponent<PermanentCoinWidget>();
        widget.m_currentMoney = text;
        widget.m_earnedAmountText = earned;
        widget.m_localised = localised;
        widget.m_currencyID = currency;
        var copy = EngineObject.Instantiate(template);
        return (copy.GetComponent<PermanentCoinWidget>()!, copy.Transform.GetChild(0).SceneObject.GetComponent<UILabel>()!);
    }

    [Fact]
    public void The_counter_counts_to_a_bank_change_in_shrinking_steps_a_few_frames_apart_on_real_time()
    {
        var (widget, label) = Counter();
        m_run.RunFrame();
        Assert.Equal("0", label.Text);

        m_run.Bank!.AddMoney(100);
        var shown = new List<long>();
        // With the time scale at 0 the counter still has to move, which proves that it runs on
        // real time.
        TarmacBlitz.Engine.Timing.Time.TimeScale = 0f;
        for (var frame = 0; frame < 60 && widget.FollowValue != 100; frame++)
        {
            m_run.RunFrame();
            // The counter rests for some frames between steps, so a value is noted only when it
            // differs from the last one.
            if (shown.Count == 0 || shown[^1] != widget.FollowValue)
            {
                shown.Add(widget.FollowValue);
            }
        }

        // Put back before the checks, so that a failed one does not leave the time scale at zero.
        TarmacBlitz.Engine.Timing.Time.TimeScale = 1f;
        // Each step covers a quarter of what is left, rounded down but at least 1. From 0 it goes
        // 25 to 25, then 75 / 4 = 18 to 43, then 57 / 4 = 14 to 57; from 93 on it moves by one.
        Assert.Equal([0, 25, 43, 57, 67, 75, 81, 85, 88, 91, 93, 94, 95, 96, 97, 98, 99, 100], shown);
        Assert.Equal("100", label.Text);
    }

    /// <summary>
    /// A gain gets a plus sign, a loss a leading space before its minus. The bank starts at 200, so
    /// that losing 50 still leaves a positive 150.
    /// </summary>
    [Theory]
    [InlineData(120, "+120")]
    [InlineData(-50, " -50")]
    public void A_bank_change_shows_its_amount_in_the_pop_up(long change, string text)
    {
        m_run.Bank!.OverrideMoney(200);
        var (widget, _) = Counter();
        m_run.RunFrame();

        m_run.Bank.AddMoney(change);

        Assert.Equal(text, widget.EarnedAmountText);
        Assert.Equal(200 + change, widget.Value);
    }

    [Fact]
    public void A_change_of_another_currency_leaves_the_counter_alone_and_its_own_currency_is_followed()
    {
        var (coins, _) = Counter();
        var (blueprints, label) = Counter(currency: "revolver");
        m_run.RunFrame();

        // Sent as an event without touching the bank, so the currency id alone decides which
        // counter reacts.
        GameCoreEvents.SendMoneyValueChanged(500, "revolver", 500);

        Assert.Equal(0, coins.Value);
        Assert.Equal(string.Empty, coins.EarnedAmountText);
        Assert.Equal(500, blueprints.Value);
        blueprints.SetValue(7, animate: false);
        Assert.Equal("7", label.Text);
    }

    [Fact]
    public void The_localised_money_format_groups_thousands_in_every_culture()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // German formatting would write 1.250, so the expected comma shows that the player's
        // culture is not used. The old culture is restored even when the check fails.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var (widget, label) = Counter(localised: true);
            widget.SetValue(1250, animate: false);
            Assert.Equal("1,250", label.Text);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_profile_widget_shows_the_rank_and_its_progress_at_once_when_enabled()
    {
        var profile = ProfileProgressManager.Instance;
        var curve = ProfileProgressConfig.Instance!.Curve;
        // A quarter of the way between the curve's values for 1 and 2, which gives a progress of
        // 0.25 with the rank shown as 2.
        profile.GiveXp(curve.GetValue(1) + (curve.GetValue(2) - curve.GetValue(1)) * 0.25f);

        var template = SceneObject.CreateTemplate("Profile");
        var root = UIGraphic.EnsureRect(template);
        var fill = ZMUserInterface.UIBuilder.Rect(root, "Fill", ZMUserInterface.UIPlacement.Stretch);
        fill.SceneObject.AddComponent<UIImage>().Type = UIImageType.Filled;
        var level = ZMUserInterface.UIBuilder.Rect(root, "Level", ZMUserInterface.UIPlacement.Stretch).SceneObject.AddComponent<UILabel>();
        var widget = template.AddComponent<PlayerProfileWidget>();
        widget.m_fillImage = fill;
        widget.m_levelText = level;
        // No frame is run after this: the copy must show its rank and progress as soon as it is
        // enabled.
        var copy = EngineObject.Instantiate(template).GetComponent<PlayerProfileWidget>()!;

        Assert.True(copy.m_fillImage.IsAlive(), "fill alive");
        Assert.NotNull(copy.m_fillImage!.SceneObject.GetComponent<UIImage>());
        Assert.Equal(0.25f, profile.GetProgressToNextLevel(), 3);
        Assert.Equal("2", copy.LevelText);
        Assert.Equal(0.25f, copy.FillAmount, 3);
        // The bar shows progress by its fill amount alone; if its scale shrank as well, the
        // progress would count twice.
        Assert.Equal(1f, copy.m_fillImage!.LocalScale.X);
    }

    [Fact]
    public void The_extra_coins_button_pays_its_amount_for_a_watched_video_and_stands_again_either_way()
    {
        var widget = EngineObject.FindFirstObjectOfType<ExtraCoinRVWidget>()!;
        Assert.Equal("30", widget.CoinAmountText);

        // Without an advertisement service the video fails at once: the offer stands again, nothing is paid.
        widget.OnPressedExtraCoinsRV();
        foreach (var info in EngineObject.FindObjectsOfType<ZMUserInterface.PopUpInfo>())
        {
            info.OnClosedPopUpPressed();
        }

        m_run.RunSeconds(0.5f);
        Assert.True(widget.m_button!.Interactable);
        Assert.Equal(0, m_run.Bank!.FetchCurrentMoney());

        // Success is reported by hand, twice, to show that the offer can be taken again: 30 coins
        // each time make 60.
        widget.OnSuccess();
        widget.OnSuccess();
        Assert.Equal(60, m_run.Bank.FetchCurrentMoney());
        Assert.True(widget.m_button.Interactable);
    }

    [Fact]
    public void With_the_extra_coins_offer_off_the_button_removes_itself()
    {
        AdsConfig.Instance!.RewardedVideoParams!.extraCoinRV!.toggle = false;
        var parent = (UIRect)FlowRun.CurrentScreen!.SceneObject.Transform;
        var widget = ExtraCoinRVWidgetTemplate.Create(parent, ZMUserInterface.UIPlacement.Centre(new System.Numerics.Vector2(200f, 40f)));
        // The button goes away by itself, and a frame is run for that before the check.
        m_run.RunFrame();
        Assert.False(widget.IsAlive());
    }
}

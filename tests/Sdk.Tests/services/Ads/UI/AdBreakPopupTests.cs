/*
 * Opens the ad-break popup by requesting an interstitial at a location that has the break switched
 * on, then follows the money and the request's callback. Open does the whole set-up and returns
 * the popup before any interstitial has been asked for. From there a test presses a button, sends
 * a key or lets time run, and raises the scripted provider's events to finish the advertisement.
 * Payments are checked twice: as amounts announced by AdBreakFinishedEvent, gathered in m_paid,
 * and as the coin balance in the bank.
 */
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Services.Ads.Support;
using ZMAds.Ads;
using ZMAds.UI;
using ZMCore;
using ZMGameSettings;
using ZMUserInterface;
using static TarmacBlitz.Game.Tests.Services.Ads.Support.AdSystemsFixture;

namespace TarmacBlitz.Game.Tests.Services.Ads.UI;

/// <summary>
/// The ad-break popup in front of an interstitial at a location that enables it: its rewards from the balance,
/// its three modes, the payment through the bank, and the rewarded path that takes the request's callback over.
/// </summary>
public sealed class AdBreakPopupTests : IDisposable
{
    private readonly AdSystemsFixture m_ads = new();
    private readonly List<long> m_paid = [];
    /// <summary>
    /// Null until Open has run, so a test must call Open before it touches the provider.
    /// </summary>
    private ScriptedProvider m_provider = null!;
    private int m_callbacks;

    public AdBreakPopupTests() => AdEvents.AdBreakFinishedEvent += m_paid.Add;

    public void Dispose() => m_ads.Dispose();

    /// <summary>
    /// The settings and waterfalls go in before the start. The money goes in before the request,
    /// because the popup works out its rewards from the balance.
    /// </summary>
    private AdBreakPopup Open(AdBreakPopupSettings settings, long balance = 1000)
    {
        UseProvider(() => new ScriptedProvider("Scripted"));
        var waterfall = m_ads.Record.adPlacementProviderWaterfall!;
        waterfall.interstitial = ["Scripted"];
        waterfall.reward = ["Scripted"];
        waterfall.banner = [];
        m_ads.AdSettings.interstitialLocationSettings = [Location(WON, adBreak: true)];
        m_ads.AdSettings.adBreakPopupSettings = settings;
        // Single without a condition requires the scripted provider to be the only one built, so
        // the waterfalls may name no other.
        m_provider = (ScriptedProvider)m_ads.StartAdSystems().GetProvidersInProject().Single();
        m_ads.Bank.AddMoney(balance, currencyID: "coins");

        Canopy.Ads!.ShowInterstitialAd(WON, () => m_callbacks++);
        m_ads.Host.RunFrame();
        var popup = m_ads.Interstitials.AdBreakPopUp;
        Assert.NotNull(popup);
        // The popup holds the request back: the provider must not have been asked for an
        // interstitial yet.
        Assert.Equal(0, m_provider.CallsOf("ShowInterstitial"));
        return popup;
    }

    /// <summary>
    /// Takes hidden parents into account as well. A wrong child name throws here instead of passing
    /// for a hidden button.
    /// </summary>
    private static bool Shown(ZMAds.UI.AdBreakPopup popup, string child) => popup.SceneObject.Transform.Find("Panel/" + child)!.SceneObject.ActiveInHierarchy;

    private static UIRect Rect(AdBreakPopup popup, string child) => (UIRect)popup.SceneObject.Transform.Find("Panel/" + child)!;

    private long Balance => m_ads.Bank.FetchCurrentMoney("coins");

    /// <summary>
    /// 10% of 1234 is 123.4, which rounds to 120. 125 and 135 both lie halfway between tens and go
    /// to the even ten, 120 and 140. 10% of 100 is 10 and is raised to the minimum of 50. An empty
    /// balance with no minimum gives 0.
    /// </summary>
    [Theory]
    [InlineData(1234f, 10f, 0, 120f)]
    [InlineData(1250f, 10f, 0, 120f)]
    [InlineData(1350f, 10f, 0, 140f)]
    [InlineData(100f, 10f, 50, 50f)]
    [InlineData(0f, 25f, 0, 0f)]
    public void The_reward_is_a_share_of_the_balance_to_the_nearest_ten_halves_to_even_and_at_least_the_minimum(float balance, float percentage, int minimum, float reward)
    {
        Assert.Equal(reward, AdBreakPopup.RewardFor(balance, percentage, minimum));
    }

    [Fact]
    public void Autoplay_asks_for_the_interstitial_after_its_delay_in_real_time_and_pays_the_interstitial_reward()
    {
        var popup = Open(new AdBreakPopupSettings { autoplayIntAfterMs = 2000, rewardPercentageInt = 10 }, balance: 1234);
        Time.TimeScale = 0f;
        Assert.Equal("120", popup.m_interstitialRewardText!.Text);
        Assert.False(Shown(popup, "Collect Button") || Shown(popup, "Reward Button") || Shown(popup, "No Thanks Button"));

        // The 2000 ms delay is bracketed at 1.9 s and 2.1 s. The time scale is 0, so it must run
        // on unscaled time.
        m_ads.Host.RunSeconds(1.9f);
        Assert.Equal(0, m_provider.CallsOf("ShowInterstitial"));
        m_ads.Host.RunSeconds(0.2f);

        Assert.Equal(1, m_provider.CallsOf("ShowInterstitial"));
        // The reward is paid when the interstitial is asked for, not when it closes. The callback
        // still waits for the close, even though the popup itself has gone.
        Assert.Equal([120L], m_paid);
        Assert.Equal(1234 + 120, Balance);
        m_ads.Host.RunSeconds(0.5f);
        Assert.Null(m_ads.Interstitials.AdBreakPopUp);
        Assert.Equal(0, m_callbacks);
        ScriptedProvider.InterstitialWatched();
        Assert.Equal(1, m_callbacks);
        Assert.Empty(m_ads.Log.Warnings);
    }

    [Fact]
    public void Collect_shows_the_interstitial_pays_and_closes()
    {
        // 10% of 1000 is 100, so the minimum of 150 decides the amount.
        var popup = Open(new AdBreakPopupSettings { enableCollectButton = true, rewardPercentageInt = 10, minRewardAmountInt = 150 });
        Assert.True(Shown(popup, "Collect Button"));
        Assert.Equal("Collect", popup.m_collectButtonText!.Text);
        Assert.Equal("150", popup.m_interstitialRewardText!.Text);

        m_ads.Press(Rect(popup, "Collect Button"));

        Assert.Equal(1, m_provider.CallsOf("ShowInterstitial"));
        Assert.Equal([150L], m_paid);
        Assert.Equal(1150, Balance);
        ScriptedProvider.InterstitialWatched();
        Assert.Equal(1, m_callbacks);
    }

    [Fact]
    public void With_no_reward_offered_the_button_reads_continue_and_nothing_is_paid()
    {
        // The percentage would give 100 coins; noRewardOffered has to override it.
        var popup = Open(new AdBreakPopupSettings { enableCollectButton = true, noRewardOffered = true, rewardPercentageInt = 10 });
        Assert.False(popup.m_interstitialRewardCoinDisplayUI!.ActiveSelf);
        Assert.Equal("Continue", popup.m_collectButtonText!.Text);

        popup.OnCollectButtonPressed();

        Assert.Empty(m_paid);
        Assert.Equal(1000, Balance);
        Assert.Equal(1, m_provider.CallsOf("ShowInterstitial"));
    }

    [Fact]
    public void The_rewarded_option_without_a_reward_still_offers_the_continue_button()
    {
        // With no reward to offer, the rewarded mode hides its video button. The continue button
        // must take its place, or the player would have no way on and the callback would never
        // run.
        var popup = Open(new AdBreakPopupSettings { enableRVOption = true, noRewardOffered = true });

        Assert.True(Shown(popup, "Collect Button"));
        Assert.False(Shown(popup, "Reward Button"));
        Assert.Equal("Continue", popup.m_collectButtonText!.Text);
        popup.OnCollectButtonPressed();
        ScriptedProvider.InterstitialWatched();
        Assert.Equal(1, m_callbacks);
    }

    [Fact]
    public void The_rewarded_path_pays_the_video_reward_runs_the_callback_once_and_shows_no_interstitial()
    {
        var popup = Open(new AdBreakPopupSettings { enableRVOption = true, rewardPercentageInt = 10, rewardPercentageRV = 30, delayUntilNoThanksMs = 1500 });
        Assert.True(Shown(popup, "Reward Button"));
        Assert.False(popup.m_interstitialRewardCoinDisplayUI!.ActiveSelf);
        // 30% of 1000 for the video and 10% for declining it.
        Assert.Equal(("300", "100"), (popup.m_rvRewardText!.Text, popup.m_noThanksRewardText!.Text));

        m_ads.Press(Rect(popup, "Reward Button"));
        // The video is requested under the popup's own location, not the interstitial's.
        Assert.Equal(["ShowRewardedVideo(ad_break_popup)"], m_provider.Calls.Where(c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal)));
        ScriptedProvider.RewardedRewarded();
        m_ads.Host.RunSeconds(0.5f);

        Assert.Equal([300L], m_paid);
        Assert.Equal(1300, Balance);
        // The video path has taken over the interstitial request's callback. It runs that callback
        // once and closes the request without showing an interstitial.
        Assert.Equal(1, m_callbacks);
        Assert.Equal(0, m_provider.CallsOf("ShowInterstitial"));
        Assert.Null(m_ads.Interstitials.AdBreakPopUp);
        Assert.False(m_ads.Interstitials.IsRequestInProgress);

        // A later interstitial event finds no callback of that request.
        ScriptedProvider.InterstitialLoadFailed();
        ScriptedProvider.InterstitialShowFailed();
        Assert.Equal(1, m_callbacks);
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "There is no video to show right now. Please try again later.")]
    public void A_skipped_or_failed_video_pays_nothing_and_only_a_failure_shows_the_info_popup(bool fails, string? infoText)
    {
        var popup = Open(new AdBreakPopupSettings { enableRVOption = true, rewardPercentageRV = 30 });
        if (fails)
        {
            // With no video available the request fails at once, so this case needs no provider
            // event. The skipped case has to raise one.
            m_provider.RewardedAvailable = false;
        }

        popup.OnRewardAdButtonPressed();
        if (!fails)
        {
            ScriptedProvider.RewardedSkipped();
        }

        m_ads.Host.RunSeconds(0.5f);
        Assert.Empty(m_paid);
        Assert.Equal(1, m_callbacks);
        var info = TarmacBlitz.Engine.Objects.EngineObject.FindFirstObjectOfType<PopUpInfo>();
        // A null text stands for no info popup. A skip is the player's own choice and gets no
        // message, while both outcomes still run the callback.
        Assert.Equal(infoText, info?.m_bodyText?.Text);
    }

    [Fact]
    public void No_thanks_comes_after_its_delay_and_leads_to_the_interstitial_with_its_reward()
    {
        var popup = Open(new AdBreakPopupSettings { enableRVOption = true, rewardPercentageInt = 10, rewardPercentageRV = 30, delayUntilNoThanksMs = 1500 });
        Time.TimeScale = 0f;
        // The 1500 ms delay is bracketed at 1.4 s and 1.6 s, again with the time scale at 0.
        m_ads.Host.RunSeconds(1.4f);
        Assert.False(Shown(popup, "No Thanks Button"));
        m_ads.Host.RunSeconds(0.2f);
        Assert.True(Shown(popup, "No Thanks Button"));

        m_ads.Press(Rect(popup, "No Thanks Button"));

        // Declining pays the interstitial's 10%, not the video's 30%.
        Assert.Equal([100L], m_paid);
        Assert.Equal(1, m_provider.CallsOf("ShowInterstitial"));
    }

    /// <summary>
    /// 33, 66 and CC are 51, 102 and 204 out of 255, which gives 0.2, 0.4 and 0.8. The transparency
    /// of 40 becomes an alpha of 0.4. A negative red marks the row whose code cannot be read, where
    /// the popup keeps its default backdrop, alpha included.
    /// </summary>
    [Theory]
    [InlineData("3366CC", 0.2f, 0.4f, 0.8f, 0.4f)]
    [InlineData("not a colour", -1f, 0f, 0f, 0f)]
    public void The_background_takes_the_remote_colour_with_the_transparency_and_keeps_its_own_when_the_code_is_bad(string code, float r, float g, float b, float a)
    {
        var popup = Open(new AdBreakPopupSettings { enableCollectButton = true, backgroundColorHexCode = code, backgroundTransparency = 40 });

        var expected = r < 0f ? PopupLayout.BACKDROP : new Color(r, g, b, a);
        Assert.Equal(expected, popup.m_adBreakPopUpBackgroundImage!.Color);
    }

    [Fact]
    public void The_back_key_collects()
    {
        var popup = Open(new AdBreakPopupSettings { enableCollectButton = true, rewardPercentageInt = 10 });

        // In the collect mode Escape does the same as the button: it pays 10% of 1000 and asks for
        // the interstitial, so the back key is no way round the advertisement.
        TarmacBlitz.Game.Tests.Presentation.TestUI.TapKey(m_ads.Host, TarmacBlitz.Engine.Input.Key.Escape);

        Assert.Equal([100L], m_paid);
        Assert.Equal(1, m_provider.CallsOf("ShowInterstitial"));
    }
}

/*
 * Plays the rating popup on a simulated host, from the star press to the confirm button and its
 * result. A press fills the stars one after another and sorts the rating by a threshold: a high
 * one offers the store at once, a low one offers feedback after a 1.5 s wait during which the
 * choice can still change. Confirming opens the mail or the store page through the fixture, which
 * records the address. Tests that change the settings deliver them before opening the popup, and
 * most run half a second after a closing action before they check that it is gone.
 */
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Presentation;
using TarmacBlitz.Game.Tests.Services.Support;
using ZMCore;
using ZMRating;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Services.Rating;

/// <summary>The rating popup played through real frames: its stars, the low and high paths, the mail and the store page.</summary>
public sealed class RatePopUpTests : IDisposable
{
    private readonly PlayerServicesFixture m_game = new();

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// Opens the popup through the same path lookup as the game and runs one frame, so that its
    /// objects are set up before a test reads them.
    /// </summary>
    private RatePopUp Open()
    {
        var popup = PopUpBase.ShowPopup<RatePopUp>(RatePopUp.PATH);
        Assert.NotNull(popup);
        m_game.Host.RunFrame();
        return popup;
    }

    /// <summary>
    /// The star index counts from zero, while OnStarPressed and Rating count from one.
    /// </summary>
    private static string StateOf(RatePopUp popup, int star) => popup.m_stars[star]!.GetCurrentAnim();

    private static bool ButtonShown(RatePopUp popup) => popup.m_button!.SceneObject.ActiveSelf;

    /// <summary>
    /// Closing may destroy the popup or only switch it off, so both are checked, the live test
    /// first because a destroyed object cannot be asked for its state.
    /// </summary>
    private static bool IsOpen(RatePopUp popup) => popup.IsAlive() && popup.SceneObject.ActiveSelf;

    [Fact]
    public void It_opens_with_the_title_naming_the_game_the_plea_and_no_action_button()
    {
        var popup = Open();

        Assert.Equal("Enjoying TarmacBlitz?", popup.m_title!.Text);
        Assert.Equal("How would you rate the game?", popup.m_content!.Text);
        Assert.False(ButtonShown(popup));
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(RatePopUp.ANIM_EMPTY, StateOf(popup, i)));
    }

    [Fact]
    public void Star_fills_start_a_tenth_of_a_second_apart_in_real_time()
    {
        var popup = Open();
        // With game time stopped, the fills can only go on if they are timed by real time.
        TarmacBlitz.Engine.Timing.Time.TimeScale = 0f;
        var started = new float?[5];
        var pressedAt = m_game.Host.Runtime.Time.UnscaledTime;

        popup.OnStarPressed(5);
        // Samples the stars before each frame and keeps the first moment each one is seen filling.
        // The limit of one second ends the loop if a star never starts.
        while (started.Any(s => s is null) && m_game.Host.Runtime.Time.UnscaledTime - pressedAt < 1)
        {
            for (var i = 0; i < 5; i++)
            {
                if (started[i] is null && StateOf(popup, i) == RatePopUp.ANIM_FILLEDIN)
                {
                    started[i] = (float)(m_game.Host.Runtime.Time.UnscaledTime - pressedAt);
                }
            }

            m_game.Host.RunFrame();
        }

        for (var i = 0; i < 5; i++)
        {
            // Star i may start up to one and a half frames late at 60 frames a second: the fourth,
            // i = 3, between 0.3 s and 0.325 s.
            Assert.InRange(started[i]!.Value, i * 0.1f, i * 0.1f + 1.5f / 60f);
        }
    }

    [Fact]
    public void A_new_press_stops_the_fills_of_the_last_one()
    {
        var popup = Open();
        popup.OnStarPressed(3);
        m_game.Host.RunSeconds(0.05f);

        popup.OnStarPressed(5);
        m_game.Host.RunSeconds(0.05f);
        // The five-star press locks the stars at once, so the lock is lifted by hand to let a
        // third press through while fills are still waiting.
        popup.m_rated = false;
        popup.OnStarPressed(1);
        m_game.Host.RunSeconds(1f);

        // A full second is longer than the 0.4 s the five-star fills need, so a fill left over
        // from an earlier press would have shown on stars two to five.
        Assert.Equal(RatePopUp.ANIM_FILLEDIN, StateOf(popup, 0));
        Assert.All(Enumerable.Range(1, 4), i => Assert.Equal(RatePopUp.ANIM_EMPTY, StateOf(popup, i)));
    }

    [Fact]
    public void A_low_rating_offers_feedback_after_a_second_and_a_half_and_then_locks_the_stars()
    {
        var popup = Open();

        popup.OnStarPressed(3);
        Assert.Equal("Sorry to hear that. Tell us how we can do better.", popup.m_content!.Text);
        // Together with the next step this brackets the wait: nothing at 1.4 s, the button at 1.55
        // s. Until then the rating is not final.
        m_game.Host.RunSeconds(1.4f);
        Assert.False(ButtonShown(popup));
        Assert.False(popup.IsRated);

        m_game.Host.RunSeconds(0.15f);
        Assert.True(ButtonShown(popup));
        Assert.Equal("Send feedback", popup.m_buttonText!.Text);
        Assert.True(popup.IsRated);

        // The stars are locked once the button has appeared, so this press is ignored and the
        // rating stays at 3.
        popup.OnStarPressed(5);
        Assert.Equal(3, popup.Rating);
    }

    [Fact]
    public void A_high_star_within_the_wait_cancels_the_reveal_and_offers_the_store_at_once()
    {
        var popup = Open();
        popup.OnStarPressed(3);
        m_game.Host.RunSeconds(1f);

        popup.OnStarPressed(5);
        Assert.True(ButtonShown(popup));
        Assert.Equal("Rate", popup.m_buttonText!.Text);
        Assert.Equal("Thank you! A rating in the store helps us a lot.", popup.m_content!.Text);

        // Takes the time since the low press to 2 s, past its 1.5 s reveal. If that were still
        // pending, the text would now have changed to "Send feedback".
        m_game.Host.RunSeconds(1f);
        Assert.Equal("Rate", popup.m_buttonText.Text);
    }

    [Theory]
    [InlineData(4, 4, true)]
    [InlineData(3, 4, false)]
    [InlineData(2, 2, true)]
    public void A_rating_at_the_threshold_counts_as_high(int stars, int threshold, bool high)
    {
        m_game.Record.ratingsSettings!.ratingReviewThreshold = threshold;
        m_game.Deliver();
        var popup = Open();

        popup.OnStarPressed(stars);

        // The button tells the two paths apart because it is read straight after the press: a high
        // rating shows it at once, a low one not before 1.5 s.
        Assert.Equal(high, ButtonShown(popup));
    }

    [Fact]
    public void The_feedback_mail_escapes_spaces_as_percent_20_and_names_the_player()
    {
        var server = new ZMServer.Server();
        server.AuthDetails.authPlayerId = "p-42";
        Canopy.InitialiseServerCanopy(server, null, null);

        var address = RatePopUp.BuildFeedbackAddress();

        // Colons and line breaks are escaped too, as %3A and %0A. A mail address does not read a
        // plus sign as a space, so one would appear as it is in the subject and body.
        Assert.Equal(
            "mailto:feedback@tarmacblitz.example?subject=TarmacBlitz%20feedback&body=Player%20ID%3A%20p-42%0A%0ATell%20us%20what%20you%20think%3A%0A",
            address);
        Assert.DoesNotContain('+', address);
    }

    [Fact]
    public void Confirming_a_low_rating_opens_the_feedback_mail_and_closes()
    {
        var popup = Open();
        popup.OnStarPressed(2);
        // Passes the 1.5 s wait, so that the feedback button is there to confirm.
        m_game.Host.RunSeconds(1.6f);

        popup.OnConfirmPressed();
        m_game.Host.RunSeconds(0.5f);

        Assert.Single(m_game.OpenedUrls, url => url.StartsWith("mailto:feedback@tarmacblitz.example?subject=", StringComparison.Ordinal));
        Assert.False(IsOpen(popup));
    }

    [Fact]
    public void Confirming_a_high_rating_opens_the_store_locks_input_and_closes_at_the_next_pause()
    {
        var popup = Open();
        popup.OnStarPressed(5);

        popup.OnConfirmPressed();
        m_game.Host.RunSeconds(0.5f);
        Assert.Equal([PlayerServicesFixture.STORE_PAGE], m_game.OpenedUrls);
        // The popup stays open behind the input lock while the player is away, which keeps a
        // second confirm from opening the store again.
        Assert.True(popup.m_lockInputLayer!.ActiveSelf);
        Assert.True(IsOpen(popup));

        // Losing the focus is the pause the popup waits for before it closes.
        m_game.Host.SetFocus(false);
        m_game.Host.RunSeconds(0.5f);
        Assert.False(IsOpen(popup));
    }

    /// <summary>
    /// A missing page and one with a scheme other than the web are treated alike: nothing opens, a
    /// warning names the setting, and the popup closes instead of leaving the player stuck.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=tarmacblitz")]
    public void Without_a_usable_store_page_the_popup_opens_nothing_and_closes(string? storePage)
    {
        m_game.Record.links!.appstoreAndroidURL = storePage;
        m_game.Deliver();
        var popup = Open();
        popup.OnStarPressed(5);

        popup.OnConfirmPressed();
        m_game.Host.RunSeconds(0.5f);

        Assert.Empty(m_game.OpenedUrls);
        Assert.False(IsOpen(popup));
        Assert.Contains(m_game.Log.Warnings, w => w.Contains("links.appstoreAndroidURL", StringComparison.Ordinal));
    }

    [Fact]
    public void Offline_the_confirm_shows_the_information_popup_and_the_rating_popup_stays()
    {
        var popup = Open();
        popup.OnStarPressed(5);
        // The connection goes away only before the confirm, so the rating itself has been taken.
        // The popup stays so that the player can try again.
        InternetReachability.Probe = () => false;

        popup.OnConfirmPressed();
        m_game.Host.RunSeconds(0.5f);

        Assert.Empty(m_game.OpenedUrls);
        Assert.True(IsOpen(popup));
        Assert.NotNull(EngineObject.FindFirstObjectOfType<PopUpInfo>());
    }

    [Fact]
    public void Not_now_closes_the_popup()
    {
        var popup = Open();

        popup.OnNotNowPressed();
        m_game.Host.RunSeconds(0.5f);

        Assert.False(IsOpen(popup));
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_closes_it_over_another_popup_and_leaves_that_one_open(bool pad)
    {
        // The level-up offer stands under the prompt when a rating hook opens it mid-run.
        var below = Open();
        var popup = Open();

        if (pad)
        {
            TestUI.TapPad(m_game.Host, GamepadButton.East);
        }
        else
        {
            TestUI.TapKey(m_game.Host, Key.Escape);
        }

        m_game.Host.RunSeconds(0.5f);

        Assert.False(IsOpen(popup));
        Assert.True(IsOpen(below));
        // Exactly one popup is left, so the key closed the top one alone and was not handed on to
        // the one below.
        Assert.Equal(1, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void A_star_answers_the_pointer()
    {
        var popup = Open();
        m_game.Host.RunSeconds(0.5f);
        var fourth = (UIRect)popup.m_stars[3]!.SceneObject.Transform;

        TestUI.Press(m_game.Host, fourth.LocalToScreenPoint(fourth.Rect.Center));

        // Index 3 is the fourth star, which gives a rating of 4.
        Assert.Equal(4, popup.Rating);
    }

    [Fact]
    public void The_keys_start_on_the_first_star_and_move_along_the_row()
    {
        var popup = Open();
        m_game.Host.RunSeconds(0.5f);

        // The first key only shows where the selection is.
        TestUI.TapKey(m_game.Host, Key.Right);
        // The second tap moves from the first star to the second, so Enter gives 2.
        TestUI.TapKey(m_game.Host, Key.Right);
        TestUI.TapKey(m_game.Host, Key.Enter);

        Assert.Equal(2, popup.Rating);
    }
}

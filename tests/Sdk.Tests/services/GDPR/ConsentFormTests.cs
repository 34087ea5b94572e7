/*
 * Plays the consent form in a headless game and checks what each answer does to the purpose
 * string, the saved answer, the tracking flag and the prompt queue. The form tests share one path:
 * create a ConsentFixture, start the manager, complete the splash so that the queue runs, then
 * answer by key, mouse or script. Answers come back from a worker thread, so a test must wait in
 * wall-clock time before it reads what was saved. The layout tests leave the manager out and
 * measure the overlay itself at several window sizes.
 */
using TarmacBlitz.Engine.Input;
using ZMCore;
using ZMGDPR;
using ZMGDPR.LocalConsent;

namespace TarmacBlitz.Game.Tests.Services.GDPR;

public sealed class ConsentFormTests
{
    [Fact]
    public void The_form_holds_the_prompt_queue_and_its_worker_thread_answer_is_taken_on_the_main_thread_at_once()
    {
        using var f = new ConsentFixture("DE");
        var laterPrompts = 0;
        // This later prompt takes itself off the queue on its first turn, so the count should stop
        // at 1 even when the form is opened again afterwards.
        void AdStartUp()
        {
            laterPrompts++;
            f.Services.EventsQueue!.Unsubscribe(AdStartUp);
        }

        var manager = f.Start();
        f.Services.EventsQueue!.Subscribe(AdStartUp, 3);
        f.CompleteSplash();

        var overlay = f.Service.Overlay;
        Assert.NotNull(overlay);
        Assert.False(f.Service.LastParameters!.TagForUnderAgeOfConsent);
        // Thirty frames give the queue ample time to move on, so a count still at 0 means that the
        // open form is holding it.
        f.Host.RunFrames(30);
        Assert.Equal(0, laterPrompts);
        Assert.False(manager.CanTrack);

        var mainThread = Environment.CurrentManagedThreadId;
        // Starting the manager has already raised the flag on this thread. Those entries are
        // dropped so that the check below looks at raises caused by the answer.
        f.CanTrackThreads.Clear();
        // Down only brings up the selection, on "Accept all"; Enter then gives the answer.
        f.Press(Key.Down);
        f.Press(Key.Enter);
        // No answer time is stored yet, so the wait ends as soon as the saved time is no longer 0.
        f.AwaitAnswer(0);

        Assert.Equal("1111111111", ConsentFormManager.GetConsentResult());
        Assert.True(f.SavedAgreed);
        Assert.True(manager.CanTrack);
        Assert.All(f.CanTrackThreads, thread => Assert.Equal(mainThread, thread));
        // The entry for the server uses the ten-digit purpose string as its ID and carries the
        // same time as the saved answer.
        Assert.Equal(("1111111111", true, f.SavedTime(GDPRManager.VERSION)), manager.FormEntries[^1]);
        Assert.Equal(1, laterPrompts);

        // The form loads again for the privacy button; a second answer takes effect at once too.
        Assert.True(manager.ConsentForm!.HasLoadedForm);
        // AwaitAnswer returns when the saved time differs from this value, so it has to be read
        // before the second answer is given, and that answer needs a different time.
        var before = f.SavedTime(GDPRManager.VERSION);
        f.Host.RunFrames(2);
        // Only four of the ten purposes are allowed. A partial answer is saved as not agreed, so
        // tracking goes off again.
        f.Service.Script.Enqueue(LocalConsentAnswer.Allowing(1, 2, 3, 4));
        manager.OnPrivacyButtonClicked();
        f.AwaitAnswer(before);
        Assert.False(f.SavedAgreed);
        Assert.False(manager.CanTrack);
        Assert.Equal(1, laterPrompts);
    }

    [Fact]
    public void The_form_answers_the_keyboard_and_the_mouse_and_takes_all_input_while_it_shows()
    {
        // An empty region still brings up the form: an unknown country is treated like one that
        // requires consent.
        using var f = new ConsentFixture("");
        f.Start();
        f.CompleteSplash();
        var overlay = f.Service.Overlay!;

        // The first key shows the selection on "Accept all"; up goes to the last purpose, right and left switch it.
        f.Press(Key.Down);
        Assert.Equal(LocalConsentOverlay.ACCEPT_ALL_INDEX, overlay.FocusIndex);
        f.Press(Key.Up);
        Assert.Equal(LocalConsentPurposes.COUNT - 1, overlay.FocusIndex);
        f.Press(Key.Right);
        Assert.True(overlay.Choices[^1]);
        // Up moves from place 9 to place 8 and Space switches it on, so places 7 to 9 read off,
        // on, on.
        f.Press(Key.Up);
        f.Press(Key.Space);
        Assert.Equal([false, true, true], overlay.Choices.Skip(7));
        // Enter on a purpose row does not submit the form. After Left, place 8 is off while place
        // 9 keeps its choice.
        f.Press(Key.Enter);
        f.Press(Key.Left);
        Assert.Equal([false, false, true], overlay.Choices.Skip(7));
        Assert.False(f.Host.Runtime.Input.GetKey(Key.Enter));

        TarmacBlitz.Game.Tests.Presentation.TestUI.Press(f.Host, overlay.ScreenPointOf(0));
        TarmacBlitz.Game.Tests.Presentation.TestUI.Press(f.Host, overlay.ScreenPointOf(6));
        Assert.True(overlay.Choices[0] && overlay.Choices[6]);

        var before = f.SavedTime(GDPRManager.VERSION);
        TarmacBlitz.Game.Tests.Presentation.TestUI.Press(f.Host, overlay.ScreenPointOf(LocalConsentOverlay.SAVE_INDEX));
        f.AwaitAnswer(before);
        // Places 0 and 6 were set by mouse and place 9 by keyboard, which puts a 1 at the first,
        // seventh and tenth digit. Not all purposes are on, so the answer counts as not agreed.
        Assert.Equal("1000001001", ConsentFormManager.GetConsentResult());
        Assert.False(f.SavedAgreed);
        Assert.Null(f.Service.Overlay);
    }

    [Theory]
    [InlineData(Key.Escape, "0000000000", "No Thanks")]
    [InlineData(Key.Enter, "1111111111", "Agree")]
    public void Escape_rejects_everything_and_each_answer_closes_the_popup_event(Key key, string purposes, string closeType)
    {
        using var f = new ConsentFixture("FR");
        var popups = new PopupRecorder();
        // The recorder is registered before the manager starts, so that the popup event of this
        // form reaches it.
        f.Services.Analytics.RegisterProvider(popups);
        f.Start();
        f.CompleteSplash();
        f.Press(Key.Down);
        f.Press(key);
        f.AwaitAnswer(0);
        Assert.Equal(purposes, ConsentFormManager.GetConsentResult());
        Assert.Equal(key == Key.Enter, f.SavedAgreed);
        var popup = Assert.Single(popups.Events);
        Assert.Equal((ConsentFormManager.POPUP_TYPE, closeType), (popup.PopupType, popup.CloseType));
    }

    /// <summary>
    /// Keeps the popup events and drops all other analytics. The session methods do nothing because
    /// the tests read the list directly.
    /// </summary>
    private sealed class PopupRecorder : ZMAnalytics.BaseProvider
    {
        public List<ZMAnalytics.PlayerPopupSchema> Events { get; } = [];

        public override void StartSession()
        {
        }

        public override void FlushSession()
        {
        }

        protected override void LogEventInternal(ZMAnalytics.BaseSchema schema)
        {
            if (schema is ZMAnalytics.PlayerPopupSchema popup)
            {
                Events.Add(popup);
            }
        }
    }

    /// <summary>
    /// The first three rows each stop the form at a different point: consent not required, the
    /// information request failing, the form failing to load. Only the last row passes all three.
    /// </summary>
    [Theory]
    [InlineData("US", null, null, false)]
    [InlineData("DE", "offline", null, false)]
    [InlineData("DE", null, "broken", false)]
    [InlineData("DE", null, null, true)]
    public void Only_a_required_consent_with_a_loaded_form_shows_it_and_the_queue_moves_on_otherwise(string region, string? infoError, string? loadError, bool shown)
    {
        using var f = new ConsentFixture(region);
        // The errors are set before the manager starts, so that its requests already meet them.
        f.Service.Settings.InformationError = infoError;
        f.Service.Settings.LoadError = loadError;
        var next = 0;
        void Next() => next++;
        f.Start();
        f.Services.EventsQueue!.Subscribe(Next, 3);
        f.CompleteSplash();

        Assert.Equal(shown, f.Service.Overlay is not null);
        Assert.Equal(shown ? 0 : 1, next);
        
        // Showing the form marks the answer as refused until the player chooses; otherwise nothing is stored.
        Assert.Equal(shown ? 0 : -1, f.Services.SaveData.GetInt(BucketGDPR.AGREED, GDPRManager.VERSION, -1));
    }

    [Fact]
    public void A_dismissal_error_stores_nothing_and_ends_the_prompt()
    {
        using var f = new ConsentFixture("DE");
        // The scripted failure takes the place of a player's answer, so no key press is needed.
        f.Service.Script.Enqueue(LocalConsentAnswer.Fails("form closed by the system"));
        var next = 0;
        void Next() => next++;
        var manager = f.Start();
        f.Services.EventsQueue!.Subscribe(Next, 3);
        f.CompleteSplash();
        // The next prompt getting its turn is the sign that the failed form let go of the queue.
        // The failure may arrive late, hence the wall-clock wait.
        Assert.True(f.Host.RunUntilWallClockFor(() => next == 1));
        Assert.Equal(string.Empty, ConsentFormManager.GetConsentResult());
        Assert.Empty(manager.FormEntries);
    }

    [Fact]
    public void With_the_form_disabled_remotely_nothing_is_requested()
    {
        using var f = new ConsentFixture("DE");
        // The settings service holds this same record object, so changing it before Start is
        // enough and no delivery is needed.
        f.Record.gdpr!.enabled = false;
        f.Start();
        f.CompleteSplash();
        Assert.Equal(0, f.Service.InformationRequests);
        Assert.Null(f.Services.EventsQueue!.ActiveEvent);
    }
}

public sealed class ConsentFormLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 720)]
    [InlineData(800, 480)]
    [InlineData(1920, 1080)]
    public void Every_row_and_button_stays_inside_the_window_and_clear_of_the_others(int width, int height)
    {
        using var sdk = new TarmacBlitz.Game.Tests.Core.SdkHost(width: width, height: height);
        var overlay = LocalConsentOverlay.Create(LocalConsentService.Current.Canvas, new bool[LocalConsentPurposes.COUNT], _ => { });
        // The rectangles are read only after these frames and one input step, once the overlay has
        // been laid out for this window size.
        sdk.Host.RunFrames(2);
        overlay.Step(sdk.Host.Runtime.Input);
        sdk.Host.RunFrames(1);

        // Focus indices cover purpose rows and buttons alike, so one range collects them all.
        var boxes = Enumerable.Range(0, LocalConsentOverlay.FOCUS_PLACES).Select(overlay.ScreenRectOf).ToList();
        foreach (var box in boxes)
        {
            Assert.True(box.X >= 0 && box.Y >= 0 && box.XMax <= width && box.YMax <= height, $"{box} leaves the {width}x{height} window");
        }

        for (var i = 0; i < boxes.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no box with itself: with three boxes,
            // 0-1, 0-2 and 1-2.
            for (var j = i + 1; j < boxes.Count; j++)
            {
                Assert.False(boxes[i].Overlaps(boxes[j]), $"places {i} and {j} overlap at {width}x{height}");
            }
        }
    }
}

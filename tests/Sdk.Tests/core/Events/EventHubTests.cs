/*
 * Pins down how the static event hubs (CoreEvents, GameCoreEvents, UIEvents) treat their
 * listeners: order, double subscription, removal during a raise, exceptions and use from several
 * threads. Tests subscribe, call the matching Send method and check what was heard, since a raise
 * runs its listeners before it returns. The events are static and would carry listeners from one
 * test to the next, so the state is reset before and after each test.
 */
using ZMCore.Utils;
using ZMCore;
using ZMGameCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Core.Events;

public sealed class EventHubTests : IDisposable
{
    public EventHubTests() => StaticState.ResetAll();

    public void Dispose() => StaticState.ResetAll();

    [Fact]
    public void Raising_without_listeners_does_nothing()
    {
        // There is nothing to assert: the test passes if none of these calls throws while no
        // listener is attached.
        CoreEvents.SendHighPriorityOnApplicationPauseEvent(true);
        CoreEvents.SendOnSplashScreenCompleted(true);
        UIEvents.SendPopUpShownEvent(3);
        GameCoreEvents.SendMoneyValueChanged(10, "coins", 5);
        GameCoreEvents.SendGameStartedEvent();
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_a_double_subscription_runs_twice()
    {
        var calls = new List<string>();
        void First() => calls.Add("first");
        void Second() => calls.Add("second");
        GameCoreEvents.GameOver += First;
        GameCoreEvents.GameOver += Second;
        GameCoreEvents.GameOver += First;

        GameCoreEvents.SendGameOverEvent();
        Assert.Equal(["first", "second", "first"], calls);

        // Unsubscribing removes the last occurrence only.
        calls.Clear();
        GameCoreEvents.GameOver -= First;
        GameCoreEvents.SendGameOverEvent();
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void A_listener_that_unsubscribes_during_a_raise_lets_the_others_run_and_is_not_called_again()
    {
        var calls = new List<string>();
        void Once()
        {
            calls.Add("once");
            // Changes the list for the next raise only. The raise in progress goes on with the
            // listeners it began with, so the other one still runs this time.
            CoreEvents.OnCanvasChanged -= Once;
        }

        CoreEvents.OnCanvasChanged += Once;
        CoreEvents.OnCanvasChanged += () => calls.Add("other");

        CoreEvents.SendOnCanvasChangedEvent();
        CoreEvents.SendOnCanvasChangedEvent();

        Assert.Equal(["once", "other", "other"], calls);
    }

    [Fact]
    public void A_failing_listener_stops_the_raise_and_reaches_the_raiser()
    {
        var later = false;
        // Subscribed first on purpose: its exception ends the raise, so the listener after it is
        // never reached and the caller of Send gets the exception.
        CoreEvents.newPlayRecorded += () => throw new InvalidOperationException("listener failed");
        CoreEvents.newPlayRecorded += () => later = true;

        var error = Assert.Throws<InvalidOperationException>(CoreEvents.SendNewPlayRecordedEvent);
        Assert.Equal("listener failed", error.Message);
        Assert.False(later);
    }

    /// <summary>
    /// A null currency reaches listeners as an empty text, so they need no null check; the balance
    /// and the signed change pass through unaltered.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("gems", "gems")]
    public void Money_changed_carries_balance_currency_and_change(string? currencyId, string expected)
    {
        (long Total, string Currency, long Change)? heard = null;
        GameCoreEvents.MoneyValueChanged += (total, currency, change) => heard = (total, currency, change);

        GameCoreEvents.SendMoneyValueChanged(120, currencyId, -30);

        Assert.Equal((120L, expected, -30L), heard);
    }

    [Fact]
    public void The_popup_count_reaches_its_listeners()
    {
        var counts = new List<int>();
        // Kept in a variable so that the removal below names the same delegate that was added; the
        // 2 sent after it must not be recorded.
        UIEvents.BasicEvent1ArgInt listener = counts.Add;
        UIEvents.PopUpShown += listener;

        UIEvents.SendPopUpShownEvent(1);
        UIEvents.SendPopUpShownEvent(0);
        UIEvents.PopUpShown -= listener;
        UIEvents.SendPopUpShownEvent(2);

        Assert.Equal([1, 0], counts);
    }

    [Fact]
    public void A_listener_that_subscribes_after_the_splash_completed_never_hears_it()
    {
        var early = new List<bool>();
        var late = new List<bool>();
        CoreEvents.OnSplashScreenCompleted += early.Add;

        CoreEvents.SendOnSplashScreenCompleted(true);
        // A completed splash is not replayed: whoever subscribes after the raise has to learn the
        // state in another way.
        CoreEvents.OnSplashScreenCompleted += late.Add;

        Assert.Equal([true], early);
        Assert.Empty(late);
    }

    [Fact]
    public void Subscriptions_from_many_threads_are_all_kept()
    {
        const int THREADS = 8;
        const int PER_THREAD = 500;
        var count = 0;
        var handlers = Enumerable.Range(0, THREADS * PER_THREAD).Select(_ => new Action(() => Interlocked.Increment(ref count))).ToArray();
        var removed = handlers.Where((_, i) => i % 2 == 0).ToArray();

        // Each worker adds its own slice: worker 2 takes handlers 1000 to 1499. An add that
        // overwrote another worker's would lose handlers and lower the final count.
        Parallel.For(0, THREADS, t =>
        {
            for (var i = 0; i < PER_THREAD; i++)
            {
                GameCoreEvents.GameRestarted += handlers[(t * PER_THREAD) + i];
            }
        });
        Parallel.ForEach(removed, h => GameCoreEvents.GameRestarted -= h);

        GameCoreEvents.SendGameRestartedEvent();
        // 4000 handlers were added and 2000 removed in parallel, so 2000 calls must remain.
        Assert.Equal(handlers.Length - removed.Length, count);
    }
}

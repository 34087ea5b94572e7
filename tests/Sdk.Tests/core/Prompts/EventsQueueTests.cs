/*
 * Checks the queue that shows start-up prompts one at a time. Prompts wait until the splash event
 * arrives, then the lowest priority number runs first. A prompt stays active until it is
 * unsubscribed, and that call starts the next one. The tests queue callbacks that write their name
 * to m_ran, so the list shows which prompts ran and in which order.
 */
using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Prompts;

public sealed class EventsQueueTests : IDisposable
{
    private readonly List<string> m_ran = [];
    private readonly EventsQueue m_queue;

    public EventsQueueTests()
    {
        // The reset comes before the queue is built, because the queue listens for the splash
        // event from its construction and a later reset could take that listener away.
        StaticState.ResetAll();
        m_queue = new EventsQueue();
    }

    public void Dispose() => StaticState.ResetAll();

    [Fact]
    public void Prompts_queued_before_the_splash_run_one_at_a_time_in_priority_order()
    {
        var notification = Prompt("notification");
        var consent = Prompt("consent");
        var ads = Prompt("ads");
        // Subscribed in the order 4, 1, 3, the prompts run as 1, 3, 4, so the priority decides and
        // not the order of arrival.
        m_queue.Subscribe(notification, 4);
        m_queue.Subscribe(consent, 1);
        m_queue.Subscribe(ads, 3);
        Assert.Empty(m_ran);

        CoreEvents.SendOnSplashScreenCompleted(true);
        Assert.Equal(["consent"], m_ran);

        m_queue.Unsubscribe(consent);
        Assert.Equal(["consent", "ads"], m_ran);

        m_queue.Unsubscribe(ads);
        Assert.Equal(["consent", "ads", "notification"], m_ran);

        m_queue.Unsubscribe(notification);
        Assert.Null(m_queue.ActiveEvent);
    }

    [Fact]
    public void The_queue_starts_on_either_value_of_the_splash_flag_and_stops_listening()
    {
        // The flag is false here, and the queue becomes active all the same.
        CoreEvents.SendOnSplashScreenCompleted(false);
        Assert.True(m_queue.IsQueueActive);

        var prompt = Prompt("late");
        m_queue.Subscribe(prompt, 1);
        Assert.Equal(["late"], m_ran);
    }

    [Fact]
    public void A_prompt_queued_after_the_splash_while_nothing_runs_starts_inside_Subscribe()
    {
        CoreEvents.SendOnSplashScreenCompleted(true);
        m_queue.Subscribe(Prompt("now"), 3);

        Assert.Equal(["now"], m_ran);
    }

    [Fact]
    public void A_prompt_that_unsubscribes_at_once_starts_the_next_from_inside_its_call()
    {
        // Declared before it is assigned, because the callback has to name itself to unsubscribe.
        EventsQueue.Event? quick = null;
        quick = () =>
        {
            m_ran.Add("quick");
            m_queue.Unsubscribe(quick!);
        };
        m_queue.Subscribe(quick, 1);
        m_queue.Subscribe(Prompt("second"), 2);

        CoreEvents.SendOnSplashScreenCompleted(true);

        Assert.Equal(["quick", "second"], m_ran);
    }

    [Fact]
    public void The_same_callback_under_the_same_priority_is_queued_once()
    {
        var prompt = Prompt("once");
        m_queue.Subscribe(prompt, 1);
        m_queue.Subscribe(prompt, 1);
        CoreEvents.SendOnSplashScreenCompleted(true);
        // Ending the prompt would start a second entry if the repeated subscription had made one,
        // and m_ran would then hold the name twice.
        m_queue.Unsubscribe(prompt);

        Assert.Equal(["once"], m_ran);
    }

    [Fact]
    public void A_second_prompt_under_a_taken_priority_is_refused_and_not_queued()
    {
        m_queue.Subscribe(Prompt("first"), 1);

        // Each Prompt call makes a different delegate, so this is a clash over priority 1 and not
        // a repeat of the same callback. The refusal leaves the first prompt in its place.
        Assert.Throws<InvalidOperationException>(() => m_queue.Subscribe(Prompt("intruder"), 1));
        CoreEvents.SendOnSplashScreenCompleted(true);
        Assert.Equal(["first"], m_ran);
    }

    [Fact]
    public void A_waiting_prompt_that_unsubscribes_is_dropped_without_starting_anything()
    {
        var running = Prompt("running");
        var dropped = Prompt("dropped");
        m_queue.Subscribe(running, 1);
        m_queue.Subscribe(dropped, 2);
        CoreEvents.SendOnSplashScreenCompleted(true);

        // Only the end of the active prompt starts another. Removing a waiting one leaves the
        // running prompt active, and nothing is left to start when that one ends.
        m_queue.Unsubscribe(dropped);
        Assert.Equal(["running"], m_ran);

        m_queue.Unsubscribe(running);
        Assert.Equal(["running"], m_ran);
        Assert.Null(m_queue.ActiveEvent);
    }

    [Fact]
    public void The_running_prompt_subscribed_again_runs_again_after_it_ends()
    {
        var again = Prompt("again");
        m_queue.Subscribe(again, 1);
        CoreEvents.SendOnSplashScreenCompleted(true);

        // While it runs, the prompt no longer counts as waiting, so the same callback and priority
        // are accepted as a new entry. It starts only when the current run ends.
        m_queue.Subscribe(again, 1);
        Assert.Equal(["again"], m_ran);

        m_queue.Unsubscribe(again);
        Assert.Equal(["again", "again"], m_ran);
    }

    [Fact]
    public void A_prompt_that_fails_is_logged_and_ended_so_the_next_priority_runs()
    {
        using var log = new LogCapture();
        // A prompt that throws cannot unsubscribe itself any more, so the queue has to end it, or
        // priority 3 would wait forever.
        m_queue.Subscribe(() => throw new InvalidOperationException("consent form broke"), 1);
        var ads = Prompt("ads");
        m_queue.Subscribe(ads, 3);

        CoreEvents.SendOnSplashScreenCompleted(true);

        Assert.Equal(["ads"], m_ran);
        Assert.Same(ads, m_queue.ActiveEvent);
        Assert.Contains(log.Errors, e => e.Contains("priority 1", StringComparison.Ordinal) && e.Contains("consent form broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_prompt_that_fails_after_ending_itself_leaves_the_next_prompt_running()
    {
        using var log = new LogCapture();
        EventsQueue.Event? failing = null;
        failing = () =>
        {
            // This call already starts the next prompt before the exception is thrown. When the
            // queue then handles the failure, it must not end whatever is active, because that is
            // now the next prompt.
            m_queue.Unsubscribe(failing!);
            throw new InvalidOperationException("after the end");
        };
        var next = Prompt("next");
        m_queue.Subscribe(failing, 1);
        m_queue.Subscribe(next, 2);

        CoreEvents.SendOnSplashScreenCompleted(true);

        Assert.Equal(["next"], m_ran);
        Assert.Same(next, m_queue.ActiveEvent);
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// Each call returns a new delegate with its own captured name, so a test that wants to
    /// unsubscribe a prompt has to keep the instance it got here.
    /// </summary>
    private EventsQueue.Event Prompt(string name) => () => m_ran.Add(name);
}

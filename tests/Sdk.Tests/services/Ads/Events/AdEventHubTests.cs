/*
 * Checks the static advertising event hubs through reflection, so one theory body covers every
 * event whatever its delegate type. Events() pairs each event with its raiser, Handler compiles a
 * matching delegate that bumps a Counter, and Raise invokes the raiser with default arguments. The
 * hubs are static and keep their subscribers between raises, so the theory also checks that
 * StaticState.ResetAll empties them. A separate test adds handlers from several threads and counts
 * how many survive.
 */
using System.Linq.Expressions;
using System.Reflection;
using TarmacBlitz.Game.Tests.Core;
using ZMAds;
using ZMAds.Ads;
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Services.Ads.Events;

/// <summary>
/// Every event of the advertising hubs (the ad events, the 27 provider events, the impression hub) subscribes,
/// unsubscribes and raises alike: nothing without subscribers, twice for a handler added twice, once after one of
/// the two is removed; and subscriptions racing from many threads all land.
/// </summary>
public sealed class AdEventHubTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own host
    /// and disposes it afterwards.
    /// </summary>
    private readonly SdkHost m_sdk = new();

    /// <summary>Event name, hub and the name of its raiser.</summary>
    public static TheoryData<string, Type, string> Events()
    {
        var data = new TheoryData<string, Type, string>
        {
            { nameof(AdEvents.RewardAdShown), typeof(AdEvents), nameof(AdEvents.SendRewardAdShownEvent) },
            { nameof(AdEvents.RewardAdSkipped), typeof(AdEvents), nameof(AdEvents.SendRewardAdSkipped) },
            { nameof(AdEvents.InterstitialAdShown), typeof(AdEvents), nameof(AdEvents.SendInterstitialAdShownEvent) },
            { nameof(AdEvents.CrossPromotionAdShown), typeof(AdEvents), nameof(AdEvents.SendCrossPromotionAdShownEvent) },
            { nameof(AdEvents.AdShown), typeof(AdEvents), nameof(AdEvents.SendAdShownEvent) },
            { nameof(AdEvents.AdStartedShow), typeof(AdEvents), nameof(AdEvents.SendAdStartedShowEvent) },
            { nameof(AdEvents.AdFailedShow), typeof(AdEvents), nameof(AdEvents.SendAdFailedShowEvent) },
            { nameof(AdEvents.OnMediatorRevenuePaidEvent), typeof(AdEvents), nameof(AdEvents.SendMediatorRevenuePaidEvent) },
            { nameof(AdEvents.OnFullscreenAdStartedEvent), typeof(AdEvents), nameof(AdEvents.SendFullscreenAdStartedEvent) },
            { nameof(AdEvents.OnFullscreenAdFinishedEvent), typeof(AdEvents), nameof(AdEvents.SendFullscreenAdFinishedEvent) },
            { nameof(AdEvents.AdBreakFinishedEvent), typeof(AdEvents), nameof(AdEvents.SendAdBreakFinished) },
            { nameof(AdEvents.OnBannersStatusChangedEvent), typeof(AdEvents), nameof(AdEvents.SendOnBannersStatusChangedEvent) },
            { nameof(AdImpressionEvents.OnAdRevenuePaidEvent), typeof(AdImpressionEvents), nameof(AdImpressionEvents.SendRevenuePaidEvent) },
        };

        // The provider events' raisers are named like the event without its "Event".
        foreach (var e in typeof(AdsProviderBase).GetEvents(BindingFlags.Public | BindingFlags.Static))
        {
            // Cuts the last five characters, so OnInterstitialAdReadyEvent is paired with
            // OnInterstitialAdReady. A provider event whose raiser breaks this naming makes its
            // theory case fail on a null method.
            data.Add(e.Name, typeof(AdsProviderBase), e.Name[..^"Event".Length]);
        }

        return data;
    }

    [Fact]
    public void The_hubs_hold_twelve_ad_events_and_twenty_seven_provider_events()
    {
        // The rows for AdEvents are written by hand, so this count is what reveals an event added
        // there without a row. Provider events enter the table by themselves.
        Assert.Equal(12, typeof(AdEvents).GetEvents(BindingFlags.Public | BindingFlags.Static).Length);
        Assert.Equal(27, typeof(AdsProviderBase).GetEvents(BindingFlags.Public | BindingFlags.Static).Length);
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void An_event_runs_each_subscription_and_nothing_without_one(string eventName, Type hub, string raiserName)
    {
        var e = hub.GetEvent(eventName)!;
        // The non-public flag lets the lookup find raisers that are not public as well.
        var raiser = hub.GetMethod(raiserName, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)!;
        var counter = new Counter();
        var handler = Handler(e.EventHandlerType!, counter);

        // Raised before anything is attached, to show that an event without subscribers does not
        // throw.
        Raise(raiser);
        e.AddEventHandler(null, handler);
        e.AddEventHandler(null, handler);
        Raise(raiser);
        Assert.Equal(2, counter.Calls);

        // Removing a delegate takes off one matching entry, not both. The next raise therefore
        // adds one call to the two already counted, giving 3.
        e.RemoveEventHandler(null, handler);
        Raise(raiser);
        Assert.Equal(3, counter.Calls);

        // After the reset the remaining subscription must be gone too, so the count stays at 3.
        StaticState.ResetAll();
        Raise(raiser);
        Assert.Equal(3, counter.Calls);
    }

    [Fact]
    public void Subscriptions_from_many_threads_all_land()
    {
        const int threads = 8;
        const int each = 500;
        var calls = 0;
        // Adding to a multicast delegate replaces the whole delegate. Unless the hub does this
        // atomically, two threads can start from the same old value and one handler is lost.
        Parallel.For(0, threads, _ =>
        {
            for (var i = 0; i < each; i++)
            {
                AdEvents.AdStartedShow += () => Interlocked.Increment(ref calls);
                AdsProviderBase.OnInterstitialAdReadyEvent += () => Interlocked.Increment(ref calls);
            }
        });

        AdEvents.SendAdStartedShowEvent();
        AdsProviderBase.OnInterstitialAdReady();
        // Two events times 8 threads times 500 handlers gives 8000 calls, so a single lost
        // subscription shows in the total.
        Assert.Equal(2 * threads * each, calls);
    }

    public void Dispose() => m_sdk.Dispose();

    /// <summary>
    /// Builds the argument list from the raiser's own signature: a zeroed instance for a value
    /// type, null for a reference type. Raisers must therefore cope with null arguments.
    /// </summary>
    private static void Raise(MethodInfo raiser) =>
        raiser.Invoke(null, raiser.GetParameters().Select(p => p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null).ToArray());

    /// <summary>A delegate of the event's type that counts its calls, whatever its arguments.</summary>
    private static Delegate Handler(Type delegateType, Counter counter)
    {
        // The parameters are copied from the delegate's Invoke method because the lambda must
        // match the event's signature exactly. The body ignores them and calls Count on the
        // captured counter.
        var parameters = delegateType.GetMethod("Invoke")!.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        var body = Expression.Call(Expression.Constant(counter), typeof(Counter).GetMethod(nameof(Counter.Count))!);
        return Expression.Lambda(delegateType, body, parameters).Compile();
    }

    private sealed class Counter
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Must stay public, because Handler looks it up with GetMethod(name), which finds public
        /// methods only.
        /// </summary>
        public void Count() => Calls++;
    }
}

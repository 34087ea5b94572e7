/*
 * Pins down how the static gameplay event hub behaves and what it exposes. The behaviour tests run
 * twice, once on an event with its own operations and once on a plain delegate field, through a
 * trio of subscribe, unsubscribe and raise delegates, so both kinds must act alike. They log calls
 * in a list and compare the exact order. Reflection tests then check the hub's names, counts and
 * callback types, and the last two cover concurrent subscription and raising with no listeners.
 */
using System.Reflection;
using TarmacBlitz.Game.Tests.Core;

namespace TarmacBlitz.Game.Tests.Run.Events;

public sealed class GameplayEventsTests : IDisposable
{
    /// <summary>
    /// The hub members expected to be plain public delegate fields. The reflection test compares
    /// the whole set, so adding or converting a field means changing this list and the counts.
    /// </summary>
    private static readonly string[] PlainFields =
    [
        "PlayerSpawned", "PlayerHit", "LevelProgressUpdated", "PlayerXPCollected", "PlayerProgressUpdated",
        "PlayerLevelUnlocked", "ProfileProgressUpdated", "ProfileXpGathered", "AbilityEquipped", "AbilityUnequipped",
    ];

    // Raise names that are not "Send" + the event's name.
    private static readonly Dictionary<string, string> SendNames = new()
    {
        ["PlayerDead"] = "SendPlayerDied",
        ["MagnetPowerUpCollected"] = "SendMagnetPowerUpCollectedEvent",
        ["SpannerPowerUpCollected"] = "SendSpannerPowerUpCollectedEvent",
        ["BombPowerUpCollected"] = "SendBombPowerUpCollectedEvent",
        ["ChestPowerUpCollected"] = "SendChestPowerUpCollectedEvent",
        ["ChestPowerUpSpawned"] = "SendChestPowerUpSpawnedEvent",
        ["VehicleCollectibleCollected"] = "SendVehicleCollectibleCollectedEvent",
        ["VehicleCollectibleSpawned"] = "SendVehicleCollectibleSpawnedEvent",
        ["CoinCollected"] = "SendCoinCollectedEvent",
    };

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// host.
    /// </summary>
    private readonly SdkHost m_sdk = new();

    public void Dispose() => m_sdk.Dispose();

    /// <summary>One event of each kind: with its own operations, and a plain field.</summary>
    public static TheoryData<string> Kinds => new() { "event", "field" };

    /// <summary>
    /// Picks the operations for a kind; anything but "event" gives the plain field. Passing
    /// h.Invoke turns the Action into the hub's delegate type. Two such conversions of the same h
    /// have the same target and method and compare equal, which is why the unsubscribe finds what
    /// the subscribe added.
    /// </summary>
    private static (Action<Action> Subscribe, Action<Action> Unsubscribe, Action Raise) Hub(string kind) => kind == "event"
        ? (h => GameplayEvents.PlayerDying += h.Invoke, h => GameplayEvents.PlayerDying -= h.Invoke, GameplayEvents.SendPlayerDying)
        : (h => GameplayEvents.PlayerLevelUnlocked += h.Invoke, h => GameplayEvents.PlayerLevelUnlocked -= h.Invoke, GameplayEvents.SendPlayerLevelUnlocked);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_handler_that_unsubscribes_mid_raise_is_called_this_time_only_and_the_others_all_run(string kind)
    {
        var (subscribe, unsubscribe, raise) = Hub(kind);
        var calls = new List<string>();
        Action first = () => calls.Add("first");
        // Declared before it is assigned because the handler has to name itself to unsubscribe.
        Action? leaving = null;
        leaving = () =>
        {
            calls.Add("leaving");
            unsubscribe(leaving!);
        };
        Action last = () => calls.Add("last");
        subscribe(first);
        subscribe(leaving);
        subscribe(last);

        raise();
        raise();

        // The first raise still reaches "last" although the list changed under it; the second
        // skips "leaving". That makes three calls and then two.
        Assert.Equal(["first", "leaving", "last", "first", "last"], calls);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_handler_that_throws_stops_the_raise_and_the_failure_reaches_the_raiser(string kind)
    {
        var (subscribe, _, raise) = Hub(kind);
        var calls = new List<string>();
        subscribe(() => calls.Add("before"));
        subscribe(() => throw new InvalidOperationException("listener broke"));
        subscribe(() => calls.Add("after"));

        // Assert.Throws wants exactly this type, so a raise that wrapped the failure in another
        // exception would fail here.
        var error = Assert.Throws<InvalidOperationException>(raise);

        Assert.Equal("listener broke", error.Message);
        Assert.Equal(["before"], calls);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_double_subscription_runs_twice_and_one_unsubscribe_removes_the_last_of_them(string kind)
    {
        var (subscribe, unsubscribe, raise) = Hub(kind);
        var calls = new List<string>();
        Action twice = () => calls.Add("twice");
        Action other = () => calls.Add("other");
        subscribe(twice);
        subscribe(other);
        subscribe(twice);

        raise();
        // Removal takes the last match: twice, other, twice becomes twice, other. Removing the
        // first match would leave other, twice and change the order of the second raise.
        unsubscribe(twice);
        raise();
        unsubscribe(twice);
        // By now no copy is left, so this second removal must pass without effect.
        unsubscribe(twice);
        raise();

        Assert.Equal(["twice", "other", "twice", "twice", "other", "other"], calls);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_subscription_made_mid_raise_hears_only_later_raises(string kind)
    {
        var (subscribe, _, raise) = Hub(kind);
        var calls = new List<string>();
        // Keeps the host from subscribing another newcomer on the second raise.
        var added = false;
        subscribe(() =>
        {
            calls.Add("host");
            if (!added)
            {
                added = true;
                subscribe(() => calls.Add("newcomer"));
            }
        });

        raise();
        raise();

        // The first raise gives only "host"; the newcomer joins in from the second.
        Assert.Equal(["host", "host", "newcomer"], calls);
    }

    [Fact]
    public void The_hub_has_58_events_48_with_their_own_operations_and_10_plain_fields_each_with_its_raise()
    {
        var hub = typeof(GameplayEvents);
        var events = hub.GetEvents(BindingFlags.Public | BindingFlags.Static).Select(e => e.Name).ToList();
        // Only public fields are read, so the private storage behind an event is not counted, and
        // the type filter leaves out fields that are not delegates.
        var fields = hub.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType)).Select(f => f.Name).ToList();

        Assert.Equal(48, events.Count);
        Assert.Equal(PlainFields.Order(), fields.Order());
        Assert.Empty(events.Intersect(fields));

        // Every event has its raise, except the unequip, which the run progression raises itself.
        var sends = hub.GetMethods(BindingFlags.Public | BindingFlags.Static).Select(m => m.Name).Where(n => n.StartsWith("Send", StringComparison.Ordinal)).ToHashSet();
        // A name missing from the table falls back to "Send" plus itself: HopIn gives SendHopIn,
        // while PlayerDead gives SendPlayerDied.
        var expected = events.Concat(fields).Where(n => n != "AbilityUnequipped").Select(n => SendNames.GetValueOrDefault(n, "Send" + n)).ToHashSet();
        Assert.Equal(expected.Order(), sends.Order());
        // 48 events and 10 fields less the one exception make 57. Names are gathered in a set, so
        // overloads count once, and two events sharing a raise name would bring the total down.
        Assert.Equal(57, sends.Count);
    }

    /// <summary>
    /// The types must match exactly: a named delegate and an Action with the same parameters are
    /// different types to a subscriber. GetEvent finds no plain fields, so the names listed here
    /// must be real events.
    /// </summary>
    [Theory]
    [InlineData("HopIn", typeof(GameplayEvents.BasicDelegate))]
    [InlineData("KillAllEnemies", typeof(GameplayEvents.BasicDelegate))]
    [InlineData("QualityChangedEvent", typeof(GameplayEvents.BasicDelegate))]
    [InlineData("MaxHealthModifierUpdated", typeof(GameplayEvents.FloatDelegate))]
    [InlineData("KillAllEnemiesInRange", typeof(GameplayEvents.FloatDelegate))]
    [InlineData("BombPowerUpCollected", typeof(GameplayEvents.FloatDelegate))]
    [InlineData("CoinCollected", typeof(Action<int, int>))]
    [InlineData("ResourceCollected", typeof(Action<ResourceData, int>))]
    [InlineData("ScreenOpened", typeof(Action<ZMUserInterface.Screen>))]
    public void Events_carry_their_named_callback_types(string name, Type callback) =>
        Assert.Equal(callback, typeof(GameplayEvents).GetEvent(name)!.EventHandlerType);

    [Fact]
    public void Subscriptions_from_two_threads_at_once_are_never_lost()
    {
        var count = 0;
        GameplayEvents.BasicDelegate handler = () => Interlocked.Increment(ref count);
        // Two loops of 5,000 subscriptions may run side by side. Parallel.For returns when both
        // are done, so the raise below sees the final list and calls the handler once per
        // subscription; a lost update would leave the count under 10,000.
        Parallel.For(0, 2, _ =>
        {
            for (var i = 0; i < 5_000; i++)
            {
                GameplayEvents.HopIn += handler;
            }
        });

        GameplayEvents.SendHopIn();

        Assert.Equal(10_000, count);
    }

    [Fact]
    public void Raising_an_event_without_listeners_does_nothing()
    {
        GameplayEvents.SendPlayerRevived();
        GameplayEvents.SendKillAllEnemiesInRange(5f);
        // This field has no raise method, so it is invoked directly, with a null check because a
        // field without listeners is null.
        GameplayEvents.AbilityUnequipped?.Invoke(new AbilitySlotData());
        GameplayEvents.SendLevelProgressUpdated(1.5f);
    }
}

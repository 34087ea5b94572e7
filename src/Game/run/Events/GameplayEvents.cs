using System.Reflection;
using ZMCore.Utils;

/// <summary>
/// The static event hub of a run: the run flow, timeline and spawners, the player, pick-ups and progression,
/// weapons, enemies and bosses, the HUD, popups and meta screens, and the game's analytics meet here instead of
/// calling each other. It holds nothing but its subscriber lists, which live for the process and are never cleared
/// between runs (every listener removes itself).
/// <para>
/// A raise (Send followed by the event's name) reads the list once and calls every subscriber in subscription order
/// with its arguments; a listener that subscribes or unsubscribes during a raise changes only later raises. A
/// subscription is the (object, method) pair: the same pair may be subscribed twice and is then called twice, and
/// an unsubscribe removes its last subscription (a pair that is not subscribed changes nothing). A handler that
/// throws stops the raise and the exception reaches the raiser.
/// </para>
/// <para>
/// 48 events have their own subscribe and unsubscribe operations, which swap the list atomically (compare and
/// swap, retried), so two threads never lose each other's subscription. The other 10 are plain public fields
/// (<see cref="PlayerSpawned"/>, <see cref="PlayerHit"/>, <see cref="LevelProgressUpdated"/>,
/// <see cref="PlayerXPCollected"/>, <see cref="PlayerProgressUpdated"/>, <see cref="PlayerLevelUnlocked"/>,
/// <see cref="ProfileProgressUpdated"/>, <see cref="ProfileXpGathered"/>, <see cref="AbilityEquipped"/> and
/// <see cref="AbilityUnequipped"/>) that listeners add themselves to directly, without that guarantee. Raises and,
/// in practice, subscriptions happen on the main thread.
/// </para>
/// </summary>
public static partial class GameplayEvents
{
    /// <summary>A callback without arguments.</summary>
    public delegate void BasicDelegate();

    /// <summary>A callback with one 32-bit float.</summary>
    public delegate void FloatDelegate(float value);

    static GameplayEvents()
    {
        // Only a new world (a test's host) drops the subscriptions; a run never does.
        StaticState.Register(typeof(GameplayEvents), ResetForTests);
    }

    /// <summary>Drops every subscription of every event, so a new world starts with an empty hub.</summary>
    internal static void ResetForTests()
    {
        foreach (var field in typeof(GameplayEvents).GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (typeof(Delegate).IsAssignableFrom(field.FieldType))
            {
                field.SetValue(null, null);
            }
        }
    }
}

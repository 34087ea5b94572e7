namespace ZMCore.Utils;

/// <summary>
/// The one home of the SDK's and the game's static state: event hubs, caches, singletons, hooks. Each owner type
/// registers its reset from its static constructor, so it is listed from the moment its statics are first touched,
/// and <see cref="ResetAll"/> returns every touched owner to "never touched": a test, a restarted runtime or a second
/// world starts clean from that one call. A static field that is meant to outlive worlds (a connection pool, a cache
/// derived from types alone) carries <see cref="SharedStaticAttribute"/> instead; a test fails on any other.
/// </summary>
public static class StaticState
{
    [SharedStatic("the registry itself: it outlives every world it resets")]
    private static readonly List<KeyValuePair<Type, Action>> s_resets = [];

    private static readonly Lock s_gate = new();

    /// <summary>
    /// Lists <paramref name="owner"/>'s reset, run by every <see cref="ResetAll"/> in the order owners were first
    /// registered. Registering an owner again replaces its reset. Safe from any thread.
    /// </summary>
    public static void Register(Type owner, Action reset)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_gate)
        {
            var index = s_resets.FindIndex(entry => entry.Key == owner);
            if (index >= 0)
            {
                s_resets[index] = new(owner, reset);
            }
            else
            {
                s_resets.Add(new(owner, reset));
            }
        }
    }

    /// <summary>Whether <paramref name="owner"/> has registered its reset.</summary>
    public static bool IsRegistered(Type owner)
    {
        lock (s_gate)
        {
            return s_resets.Exists(entry => entry.Key == owner);
        }
    }

    /// <summary>Runs every registered reset. An owner first touched during the resets starts fresh anyway.</summary>
    public static void ResetAll()
    {
        KeyValuePair<Type, Action>[] resets;
        lock (s_gate)
        {
            resets = [.. s_resets];
        }

        foreach (var entry in resets)
        {
            entry.Value();
        }
    }
}

namespace ZMCore.Utils;

/// <summary>
/// The per-type static state of the generic singletons and config assets registers its reset here, so tests can
/// return every closed type to "never touched" at once.
/// </summary>
internal static class SingletonStatics
{
    private static readonly List<Action> s_resets = [];
    private static readonly Lock s_gate = new();

    public static void Register(Action reset)
    {
        lock (s_gate)
        {
            s_resets.Add(reset);
        }
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (s_gate)
        {
            resets = [.. s_resets];
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}

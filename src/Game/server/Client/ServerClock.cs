namespace ZMServer;

/// <summary>The device clock of the server client in epoch milliseconds; tests may pin it.</summary>
internal static class ServerClock
{
    private static Func<long>? s_override;

    /// <summary>Milliseconds since 1970-01-01 UTC from the device clock (or the pinned clock).</summary>
    public static long EpochMillis() => s_override?.Invoke() ?? ZMCore.TimeUtils.GetEpochTimeMills();

    internal static void SetForTests(Func<long>? clock) => s_override = clock;
}

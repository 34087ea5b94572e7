using ZMCore;

namespace ZMAnalytics;

/// <summary>
/// Where event records read the identities and progress they carry. Each read answers none (or 0) while its
/// service is missing, so making an event never raises, whatever start-up has made so far; empty texts count as
/// unknown, so they are left out of the event rather than sent empty.
/// </summary>
internal static class SchemaSources
{
    public static string? PlayerId() => Known(Server(static s => s.GetPlayerID()));

    public static string? InstallId() => Known(Server(static s => s.GetInstallID()));

    public static string? PlatformId() => Known(Server(static s => s.GetPlatformID()));

    public static string? SegmentId() => Known(Server(static s => s.GetGameSegmentId()));

    /// <summary>The vendor id; none without save data, where it could not be kept and would change at the next start.</summary>
    public static string? VendorId() => Canopy.Core is null ? null : Known(VendorID.get());

    public static int CurrentLevel() => Canopy.GameCore?.ProgressManager.CurrentLevel ?? 0;

    public static int CurrentStage() => Canopy.GameCore?.ProgressManager.CurrentStage ?? 0;

    public static UseStatsManager? UseStats() => Canopy.Core?.GetUseStats();

    private static string? Known(string? text) => string.IsNullOrEmpty(text) ? null : text;

    private static string? Server(Func<Canopy.ServerAccess, string?> read)
    {
        if (Canopy.Server is not { } server)
        {
            return null;
        }

        try
        {
            return read(server);
        }
        catch (InvalidOperationException)
        {
            // The access exists without its client (a partial start-up): the identity is simply not known.
            return null;
        }
    }
}

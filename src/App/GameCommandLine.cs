using TarmacBlitz.Engine.Hosting;

namespace TarmacBlitz.App;

/// <summary>The game's command line: the host's options, then those of the SDK's services.</summary>
public static class GameCommandLine
{
    public const string PROGRAM = "TarmacBlitz";

    /// <summary>Every option the game accepts, in the order the usage text lists them.</summary>
    public static readonly IReadOnlyList<HostOption> Options =
    [
        .. HostOptions.Standard,
        ZMServer.ServerConnectionSettings.Option,
        .. ZMCore.ServiceEndpoints.Options,
        GameEntry.DEVELOPER_OPTION,
        ZMAttribution.AttributionConfiguration.Option,
        ZMCore.LocationConfiguration.Option,
        .. LiveOpsConfiguration.Options,
    ];

    public static string Usage => HostOptions.Usage(PROGRAM, Options);
}

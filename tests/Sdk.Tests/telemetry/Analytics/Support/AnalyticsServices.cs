using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMCore;
using ZMGameCore;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Telemetry.Analytics.Support;

/// <summary>
/// A headless host with what analytics events read, registered with the facade: save data, usage statistics,
/// stage progress, a settings manager that delivers records on demand and a game-server client holding a known
/// identity. The device clock stands still at <see cref="Start"/> until a test moves it with <see cref="Advance"/>.
/// </summary>
internal sealed class AnalyticsServices : IDisposable
{
    public const string PLAYER_ID = "player-7";
    public const string INSTALL_ID = "install-3";
    public const string PLATFORM_ID = "android";

    public static readonly long Start = new DateTimeOffset(2024, 3, 5, 10, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    private readonly SdkHost m_sdk;

    public AnalyticsServices(string? dataFolder = null)
    {
        m_sdk = new SdkHost(dataFolder);
        NowMs = Start;
        TimeUtils.DeviceClock = () => DateTime.UnixEpoch.AddTicks(NowMs * TimeSpan.TicksPerMillisecond);
        SaveData = new SaveDataManager();
        SaveData.Initialise(null);
        UseStats = new UseStatsManager();
        UseStats.Initialise(SaveData);
        Progress = new ProgressManager();
        Settings = new DeliveringSettingsManager();
        Server = new ZMServer.Server();
        Server.AuthDetails.authPlayerId = PLAYER_ID;
        Server.AuthDetails.authInstallId = INSTALL_ID;
        Server.AuthDetails.authGameEditionId = PLATFORM_ID;
        Canopy.InitialiseCoreCanopy(SaveData, null, UseStats, null, null, null, null, null, null, null);
        Canopy.InitialiseServerCanopy(Server, null, null);
        Canopy.InitialiseGameSettingsCanopy(Settings);
        Canopy.InitialiseGameCoreCanopy(null, Progress, null);
    }

    public HeadlessHost Host => m_sdk.Host;

    public long NowMs { get; set; }

    public SaveDataManager SaveData { get; }

    public UseStatsManager UseStats { get; }

    public ProgressManager Progress { get; }

    public DeliveringSettingsManager Settings { get; }

    public ZMServer.Server Server { get; }

    public void Advance(long milliseconds) => NowMs += milliseconds;

    /// <summary>Network time known from now on, <paramref name="aheadMs"/> ahead of the device clock.</summary>
    public void KnowNetworkTime(long aheadMs) =>
        new NTPServerTimeManager().SetTime(DateTime.UnixEpoch.AddTicks((NowMs + aheadMs) * TimeSpan.TicksPerMillisecond));

    public void Dispose() => m_sdk.Dispose();
}

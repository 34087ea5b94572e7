using System.Globalization;
using TarmacBlitz.Engine.Hosting;
using ZMAds.Mediation;
using ZMCore;
using ZMGameSettings;

namespace ZMAds.LocalMediation;

/// <summary>
/// The desktop's in-process stand-in for the advertisement mediation service and its companions, one per running
/// game: a mediation SDK that gets ready after a set delay, loads each format with a fill, a no-fill error or a
/// delay, shows full-screen advertisements as an overlay on the window's top canvas and banners as a strip at the
/// window's edge, and reports each paid impression; a pre-bid network answering bids; an ad-quality companion and
/// a privacy-flag network that record their calls. Fill, timings, revenue and network names come from the
/// settings block "localMediationSettings" (defaults without it); tests queue outcomes per request.
/// </summary>
public sealed class LocalMediationService
{
    private readonly LocalMediationSettings m_defaults = new();

    private LocalMediationService(GameRuntime runtime)
    {
        Runtime = runtime;
        Timers = new LocalTimers(runtime, () => Mediation?.AfterTick());
        Canvas = new LocalMediationCanvas(this);
        Mediation = new LocalMediationSdk(this);
        AdQuality = new LocalAdQualitySdk();
        PreBid = new LocalPreBidSdk(this);
        PrivacyFlags = new LocalPrivacyFlagsSdk();
        Platform = new MediationPlatform(Mediation, AdQuality, PreBid, PrivacyFlags);
    }

    /// <summary>The service of the running game.</summary>
    public static LocalMediationService Current => GameRuntime.Current.GetService(static runtime => new LocalMediationService(runtime));

    public GameRuntime Runtime { get; }

    /// <summary>The four stand-ins as the mediation adapter takes them.</summary>
    public MediationPlatform Platform { get; }

    public LocalMediationSdk Mediation { get; }

    public LocalAdQualitySdk AdQuality { get; }

    public LocalPreBidSdk PreBid { get; }

    public LocalPrivacyFlagsSdk PrivacyFlags { get; }

    /// <summary>The service's real-time clock.</summary>
    public LocalTimers Timers { get; }

    /// <summary>The top canvas the overlay and the banner strip draw on.</summary>
    public LocalMediationCanvas Canvas { get; }

    /// <summary>Settings that take the place of the remote block (for tests and tools); none reads the block.</summary>
    public LocalMediationSettings? SettingsOverride { get; set; }

    /// <summary>The settings in force: the override, else the current record's block, else the defaults.</summary>
    public LocalMediationSettings Settings =>
        SettingsOverride ?? Canopy.GameSettings?.GetGameSettings()?.localMediationSettings ?? m_defaults;

    /// <summary>A settings revenue as the decimal it was written as (0.012, not 0.01200000010430812).</summary>
    internal static double ToRevenue(float value) =>
        double.Parse(value.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);
}

using System.Text.Encodings.Web;
using System.Text.Json;
using TarmacBlitz.Engine.Logging;
using ZMAds.Mediation;
using ZMCore;
using ZMGameSettings;

namespace ZMAds.LocalMediation;

/// <summary>
/// The local mediation service's SDK: the calls of <see cref="IMediationSdk"/>, each recorded in
/// <see cref="Calls"/>, answered on the service's real-time clock. It reports itself ready the settings' delay
/// after <see cref="Init"/>; each load takes the next outcome queued on its format's script
/// (<see cref="Interstitial"/>, <see cref="Rewarded"/>, <see cref="Banner"/>) or, without one, fills after the
/// format's delay (every n-th load a no-fill, when the settings say so). Every paid impression is reported with a
/// full JSON record that <see cref="ParseAdInfo"/> reads back. While the network is down, shows fail with
/// <see cref="NO_INTERNET"/>. Callbacks run on the main thread, never inside the call that caused them.
/// </summary>
public sealed partial class LocalMediationSdk : IMediationSdk
{
    /// <summary>A load asked for before the SDK was ready.</summary>
    public const int NOT_INITIALISED = 508;

    /// <summary>No advertisement for the request.</summary>
    public const int NO_FILL = 509;

    /// <summary>A show asked for without a loaded advertisement, or while another is on screen.</summary>
    public const int NO_AD_TO_SHOW = 510;

    /// <summary>The device is offline.</summary>
    public const int NO_INTERNET = 520;

    public const string AD_UNIT_INTERSTITIAL = "interstitial";
    public const string AD_UNIT_REWARDED = "rewarded_video";
    public const string AD_UNIT_BANNER = "banner";

    private readonly LocalMediationService m_service;
    private readonly List<string> m_calls = [];
    private readonly Dictionary<string, double> m_bids = new(StringComparer.Ordinal);
    private readonly JsonSerializerOptions m_json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private bool m_initRequested;
    private int m_networkTurn;
    private double m_lifetimeRevenue;

    internal LocalMediationSdk(LocalMediationService service)
    {
        m_service = service;
    }

    public event Action? InitializationCompleted;

    public event Action<MediationImpressionData>? ImpressionDataReady;

    /// <summary>Every call in order, as "Operation(arguments)".</summary>
    public IReadOnlyList<string> Calls => m_calls;

    /// <summary>The queued outcomes of interstitial requests.</summary>
    public LocalAdScript Interstitial { get; } = new();

    /// <summary>The queued outcomes of rewarded requests.</summary>
    public LocalAdScript Rewarded { get; } = new();

    /// <summary>The queued outcomes of banner requests.</summary>
    public LocalAdScript Banner { get; } = new();

    /// <summary>The SDK has reported itself ready.</summary>
    public bool IsInitialised { get; private set; }

    /// <summary>The application key of <see cref="Init"/>.</summary>
    public string? AppKey { get; private set; }

    /// <summary>The last consent passed; none before any.</summary>
    public bool? Consent { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Every impression reported, in order.</summary>
    public List<MediationImpressionData> Impressions { get; } = [];

    public void Init(string? appKey, params MediationAdUnit[] adUnits)
    {
        Record($"Init({appKey}; {string.Join(",", adUnits)})");
        if (m_initRequested)
        {
            return;
        }

        m_initRequested = true;
        AppKey = appKey;
        if (string.IsNullOrEmpty(appKey))
        {
            Log.Warning("Local mediation: initialised without an application key (the settings lack \"adSettingsMediation\"); advertisements are served all the same.");
        }

        m_service.Timers.After(m_service.Settings.readyAfterMs / 1000.0, () =>
        {
            IsInitialised = true;
            InitializationCompleted?.Invoke();
        });
    }

    public void ShouldTrackNetworkState(bool track) => Record($"ShouldTrackNetworkState({track})");

    public void SetManualLoadRewardedVideo(bool manual) => Record($"SetManualLoadRewardedVideo({manual})");

    public void SetConsent(bool consent)
    {
        Record($"SetConsent({consent})");
        Consent = consent;
    }

    public void OnApplicationPause(bool paused)
    {
        Record($"OnApplicationPause({paused})");
        IsPaused = paused;
    }

    /// <summary>Takes a bid of the local pre-bid network into the next load of its format; other data is logged and dropped.</summary>
    public void SetNetworkData(string networkKey, string networkData)
    {
        Record($"SetNetworkData({networkKey})");
        if (networkKey != m_service.PreBid.MediationNetworkKey || LocalPreBidSdk.ReadNetworkData(networkData) is not { } bid)
        {
            Log.Warning($"Local mediation: network data for \"{networkKey}\" could not be read; the bid is dropped.");
            return;
        }

        m_bids[AdUnitOf(bid.Format)] = bid.Price;
    }

    /// <summary>The ad information in a report of this SDK; none (logged) for text it cannot read.</summary>
    public MediationAdInfo? ParseAdInfo(MediationImpressionData impression)
    {
        if (string.IsNullOrEmpty(impression?.AllData))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<MediationAdInfo>(impression.AllData, m_json);
        }
        catch (JsonException ex)
        {
            Log.Warning($"Local mediation: an impression report is not readable JSON ({ex.Message}); it is ignored.");
            return null;
        }
    }

    /// <summary>The full JSON record of an impression, as <see cref="ImpressionDataReady"/> reports it.</summary>
    public string ToImpressionJson(MediationAdInfo info) => JsonSerializer.Serialize(info, m_json);

    /// <summary>Runs after the clock's due actions each frame: the banner's impressions and refreshes.</summary>
    internal void AfterTick() => TickBanner();

    private void Record(string call) => m_calls.Add(call);

    private LocalMediationFormatSettings FormatSettings(string adUnit)
    {
        var settings = m_service.Settings;
        return adUnit switch
        {
            AD_UNIT_INTERSTITIAL => settings.interstitial,
            AD_UNIT_REWARDED => settings.rewarded,
            _ => settings.banner,
        } ?? new LocalMediationFormatSettings();
    }

    /// <summary>The script's next outcome, or the settings': a fill after the format's delay, every n-th load a no-fill.</summary>
    private LocalLoadOutcome NextLoad(LocalAdScript script, LocalMediationFormatSettings format)
    {
        if (script.NextLoad() is { } scripted)
        {
            return scripted;
        }

        var delay = format.loadDelayMs / 1000.0;
        return format.noFillEvery > 0 && script.LoadCount % format.noFillEvery == 0 ? LocalLoadOutcome.NoFill(delay) : LocalLoadOutcome.Fill(delay);
    }

    /// <summary>A new advertisement of the format; a bid waiting for the format wins it when it pays more.</summary>
    private MediationAdInfo NewAdInfo(string adUnit, LocalLoadOutcome outcome)
    {
        var settings = m_service.Settings;
        double? revenue = outcome.ReportsRevenue ? outcome.Revenue ?? LocalMediationService.ToRevenue(FormatSettings(adUnit).revenue) : null;
        string network;
        var precision = "RATE";
        if (m_bids.Remove(adUnit, out var bid) && (revenue is null || bid > revenue))
        {
            network = settings.preBid?.networkName ?? "Pre-bid";
            revenue = bid;
            precision = "BID";
        }
        else
        {
            network = outcome.Network ?? NextNetwork(settings);
        }

        return new MediationAdInfo
        {
            AuctionId = Guid.NewGuid().ToString("N"),
            AdUnit = adUnit,
            Country = settings.country,
            Ab = settings.abGroup,
            SegmentName = settings.segmentName,
            AdNetwork = network,
            InstanceName = network + " " + adUnit,
            InstanceId = (network + "-" + adUnit).ToLowerInvariant().Replace(' ', '-'),
            Revenue = revenue,
            Precision = precision,
            LifetimeRevenue = m_lifetimeRevenue,
            EncryptedCPM = string.Empty,
        };
    }

    private string NextNetwork(LocalMediationSettings settings)
    {
        if (settings.networks is not { Length: > 0 } networks)
        {
            return "Local Network";
        }

        return networks[m_networkTurn++ % networks.Length] ?? "Local Network";
    }

    /// <summary>
    /// Reports a paid impression of the advertisement now, as the SDK does when one is paid; tests use it for
    /// reports that come at unusual moments.
    /// </summary>
    public void ReportPaidImpression(MediationAdInfo info) => ReportImpression(info);

    /// <summary>Reports the paid impression of an advertisement now on screen; its revenue adds to the lifetime revenue.</summary>
    private void ReportImpression(MediationAdInfo info)
    {
        m_lifetimeRevenue += info.Revenue ?? 0.0;
        var impression = new MediationImpressionData(info.AdUnit, ToImpressionJson(info with { LifetimeRevenue = m_lifetimeRevenue }));
        Impressions.Add(impression);
        ImpressionDataReady?.Invoke(impression);
    }

    private static string AdUnitOf(PreBidAdFormat format) => format switch
    {
        PreBidAdFormat.INTERSTITIAL => AD_UNIT_INTERSTITIAL,
        PreBidAdFormat.VIDEO => AD_UNIT_REWARDED,
        _ => AD_UNIT_BANNER,
    };

    private static bool Online => InternetReachability.IsReachable;
}

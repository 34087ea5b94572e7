using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>
/// Remote block "localMediationSettings": how the desktop's local mediation service behaves (when it is ready, the
/// fill, timings and revenue of each format, the pre-bid network's answers and the ad networks it names). Times
/// are milliseconds of real time. Without the block the service keeps these defaults, which the shipped record
/// repeats.
/// </summary>
public class LocalMediationSettings : ServerObjectBase
{
    /// <summary>Time from the initialisation request to the ready report.</summary>
    public long readyAfterMs = 1200;

    /// <summary>The ad networks that fill, taken in turn.</summary>
    public string[]? networks = ["Asphalt Ads", "Kerbside Media", "Pitlane Exchange"];

    public string? country = "GB";
    public string? segmentName = "desktop";
    public string? abGroup = "A";

    public LocalMediationFormatSettings? interstitial = new() { loadDelayMs = 1500, revenue = 0.012f, durationMs = 5000 };
    public LocalMediationFormatSettings? rewarded = new() { loadDelayMs = 2000, revenue = 0.03f, durationMs = 15000 };
    public LocalMediationFormatSettings? banner = new() { loadDelayMs = 1000, revenue = 0.0008f, durationMs = 30000 };
    public LocalPreBidSettings? preBid = new();

    public override void AddMappings()
    {
        AddMapping("readyAfterMs", readyAfterMs);
        AddMapping("networks", networks);
        AddMapping("country", country);
        AddMapping("segmentName", segmentName);
        AddMapping("abGroup", abGroup);
        AddMapping("interstitial", interstitial);
        AddMapping("rewarded", rewarded);
        AddMapping("banner", banner);
        AddMapping("preBid", preBid);
    }
}

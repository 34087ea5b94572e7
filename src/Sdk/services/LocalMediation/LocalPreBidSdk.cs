using System.Text.Json;
using ZMAds.Mediation;
using ZMGameSettings;

namespace ZMAds.LocalMediation;

/// <summary>
/// The local stand-in of the pre-bid ad network: it records every call, and answers each bid request on the
/// service's clock with the next queued outcome or, without one, as the settings say. Its network data is a small
/// JSON object that the local mediation SDK reads back.
/// </summary>
public sealed class LocalPreBidSdk : IPreBidSdk
{
    /// <summary>The code of a request answered without a bid.</summary>
    public const int NO_BID = 204;

    private readonly LocalMediationService m_service;
    private readonly Queue<LocalBidOutcome> m_outcomes = new();
    private readonly List<string> m_calls = [];
    private int m_requests;

    internal LocalPreBidSdk(LocalMediationService service)
    {
        m_service = service;
    }

    /// <summary>Every call in order, as "Operation(arguments)".</summary>
    public IReadOnlyList<string> Calls => m_calls;

    /// <summary>Every bid request sent, in order.</summary>
    public List<PreBidAdRequest> SentRequests { get; } = [];

    public string MediationNetworkKey => "LocalPreBid";

    public LocalPreBidSdk QueueBids(params LocalBidOutcome[] outcomes)
    {
        foreach (var outcome in outcomes)
        {
            m_outcomes.Enqueue(outcome);
        }

        return this;
    }

    public void Initialize(string appKey) => m_calls.Add($"Initialize({appKey})");

    public void SetLogging(bool enabled) => m_calls.Add($"SetLogging({enabled})");

    public void SetUseGeoLocation(bool enabled) => m_calls.Add($"SetUseGeoLocation({enabled})");

    public void SetCustomMraidPolicy() => m_calls.Add("SetCustomMraidPolicy()");

    public void SetMediationPartner(string partner) => m_calls.Add($"SetMediationPartner({partner})");

    public void SetSupportedMraidVersions(params string[] versions) => m_calls.Add($"SetSupportedMraidVersions({string.Join(",", versions)})");

    public PreBidAdRequest CreateInterstitialRequest(string slotId) => new Request(this, slotId, PreBidAdFormat.INTERSTITIAL, 0, 0);

    public PreBidAdRequest CreateVideoRequest(string slotId, int width, int height) => new Request(this, slotId, PreBidAdFormat.VIDEO, width, height);

    public PreBidAdRequest CreateBannerRequest(string slotId, int width, int height) => new Request(this, slotId, PreBidAdFormat.BANNER, width, height);

    public string GetMediationNetworkData(string slotId, PreBidResponse response) =>
        JsonSerializer.Serialize(new NetworkData(slotId, response.Format.ToString(), response.Price));

    /// <summary>The bid in network data made by <see cref="GetMediationNetworkData"/>; none when it is not such data.</summary>
    internal static (PreBidAdFormat Format, double Price)? ReadNetworkData(string networkData)
    {
        try
        {
            var data = JsonSerializer.Deserialize<NetworkData>(networkData);
            return data is not null && Enum.TryParse<PreBidAdFormat>(data.Format, out var format) ? (format, data.Price) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void Send(Request request, Action<PreBidResponse> onSuccess, Action<PreBidError> onFailure)
    {
        m_calls.Add($"Send({request.SlotId}, {request.Format}, {request.Width}x{request.Height})");
        SentRequests.Add(request);
        m_requests++;
        var settings = m_service.Settings.preBid ?? new LocalPreBidSettings();
        var outcome = m_outcomes.TryDequeue(out var queued)
            ? queued
            : new LocalBidOutcome(settings.noBidEvery <= 0 || m_requests % settings.noBidEvery != 0, settings.delayMs / 1000.0, null);
        var price = outcome.Price ?? LocalMediationService.ToRevenue(settings.bid);
        m_service.Timers.After(outcome.DelaySeconds, () =>
        {
            if (outcome.Bids)
            {
                onSuccess(new PreBidResponse(request.SlotId, request.Format, price));
            }
            else
            {
                onFailure(new PreBidError(NO_BID, "No bid"));
            }
        });
    }

    private sealed record NetworkData(string SlotId, string Format, double Price);

    private sealed class Request(LocalPreBidSdk owner, string slotId, PreBidAdFormat format, int width, int height)
        : PreBidAdRequest(slotId, format, width, height)
    {
        private bool m_sent;

        public override void Send(Action<PreBidResponse> onSuccess, Action<PreBidError> onFailure)
        {
            // A request goes out once; its outcome is reported once.
            if (m_sent)
            {
                return;
            }

            m_sent = true;
            owner.Send(this, onSuccess, onFailure);
        }
    }
}

namespace ZMAds.Mediation;

/// <summary>
/// A pre-bid ad network SDK: started with its own key and options, it answers bid requests by slot id, and its
/// mediation utility turns a bid into network data that the mediation SDK takes into its auction.
/// </summary>
public interface IPreBidSdk
{
    void Initialize(string appKey);

    void SetLogging(bool enabled);

    void SetUseGeoLocation(bool enabled);

    void SetCustomMraidPolicy();

    /// <summary>Names the mediation SDK the bids are for.</summary>
    void SetMediationPartner(string partner);

    void SetSupportedMraidVersions(params string[] versions);

    /// <summary>A request for an interstitial of the slot.</summary>
    PreBidAdRequest CreateInterstitialRequest(string slotId);

    /// <summary>A request for a video of the given size.</summary>
    PreBidAdRequest CreateVideoRequest(string slotId, int width, int height);

    /// <summary>A request for a banner of the given size.</summary>
    PreBidAdRequest CreateBannerRequest(string slotId, int width, int height);

    /// <summary>The key under which the mediation SDK takes this network's data.</summary>
    string MediationNetworkKey { get; }

    /// <summary>The mediation utility: the network data of a bid on a slot.</summary>
    string GetMediationNetworkData(string slotId, PreBidResponse response);
}

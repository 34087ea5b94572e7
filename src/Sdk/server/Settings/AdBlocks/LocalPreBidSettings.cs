using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The local pre-bid network's answers (key "preBid" of <see cref="LocalMediationSettings"/>).</summary>
public class LocalPreBidSettings : ServerObjectBase
{
    /// <summary>Time from a bid request to its answer.</summary>
    public long delayMs = 400;

    /// <summary>Every n-th request answers without a bid; 0 or less never.</summary>
    public int noBidEvery;

    /// <summary>The bid, in US dollars; a bid above a format's revenue wins that format's next load.</summary>
    public float bid = 0.015f;

    /// <summary>The network named on advertisements won by a bid.</summary>
    public string? networkName = "Slipstream Bids";

    public override void AddMappings()
    {
        AddMapping("delayMs", delayMs);
        AddMapping("noBidEvery", noBidEvery);
        AddMapping("bid", bid);
        AddMapping("networkName", networkName);
    }
}

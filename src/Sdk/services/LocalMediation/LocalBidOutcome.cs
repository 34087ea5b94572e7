namespace ZMAds.LocalMediation;

/// <summary>How one bid request of the local pre-bid network answers: a bid of a price, or no bid, after a delay.</summary>
public sealed record LocalBidOutcome(bool Bids, double DelaySeconds, double? Price)
{
    /// <summary>A bid after <paramref name="delaySeconds"/>; a price of none takes the settings'.</summary>
    public static LocalBidOutcome Bid(double delaySeconds = 0, double? price = null) => new(true, delaySeconds, price);

    public static LocalBidOutcome NoBid(double delaySeconds = 0) => new(false, delaySeconds, null);
}

namespace ZMAds;

/// <summary>The result of a revenue auction, kept with the winner's pending impression: the runner-up and every competitor's impression.</summary>
public sealed class CoreCompetitorImpressionData
{
    public CoreCompetitorImpressionData(double? competitorBestBid, string? competitorName, string? allCompetitorsAuctionResultJson)
    {
        CompetitorBestBid = competitorBestBid;
        CompetitorName = competitorName;
        AllCompetitorsAuctionResultJson = allCompetitorsAuctionResultJson;
    }

    /// <summary>The runner-up's revenue; none without a runner-up.</summary>
    public double? CompetitorBestBid { get; }

    /// <summary>The runner-up's provider name.</summary>
    public string? CompetitorName { get; }

    /// <summary>An object naming each competitor with its impression JSON; none when no competitor had any.</summary>
    public string? AllCompetitorsAuctionResultJson { get; }
}

namespace ZMAds.LocalMediation;

/// <summary>How one load request of the local mediation service answers: a fill or a no-fill error, after a delay.</summary>
public sealed record LocalLoadOutcome
{
    private LocalLoadOutcome(bool fills, double delaySeconds, double? revenue, bool reportsRevenue, string? network)
    {
        Fills = fills;
        DelaySeconds = delaySeconds;
        Revenue = revenue;
        ReportsRevenue = reportsRevenue;
        Network = network;
    }

    /// <summary>True for a fill, false for the no-fill error.</summary>
    public bool Fills { get; }

    /// <summary>Seconds of real time before the answer.</summary>
    public double DelaySeconds { get; }

    /// <summary>The advertisement's revenue; none takes the format's from the settings.</summary>
    public double? Revenue { get; }

    /// <summary>False for an advertisement whose information carries no revenue at all.</summary>
    public bool ReportsRevenue { get; }

    /// <summary>The network that fills; none takes the next of the settings' networks.</summary>
    public string? Network { get; }

    /// <summary>A fill after <paramref name="delaySeconds"/>, of the revenue and network given (or the settings').</summary>
    public static LocalLoadOutcome Fill(double delaySeconds = 0, double? revenue = null, string? network = null) =>
        new(true, delaySeconds, revenue, true, network);

    /// <summary>A fill whose ad information carries no revenue.</summary>
    public static LocalLoadOutcome FillWithoutRevenue(double delaySeconds = 0, string? network = null) =>
        new(true, delaySeconds, null, false, network);

    /// <summary>The no-fill error after <paramref name="delaySeconds"/>.</summary>
    public static LocalLoadOutcome NoFill(double delaySeconds = 0) => new(false, delaySeconds, null, true, null);
}

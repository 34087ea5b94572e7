namespace ZMAds.LocalMediation;

/// <summary>
/// How one show request of the local mediation service goes: the advertisement plays in the overlay (for a set
/// time, and for rewarded videos with the reward reported late when asked), or the show fails with an error code.
/// </summary>
public sealed record LocalShowOutcome
{
    private LocalShowOutcome(int? failureCode, string? failureDescription, double? durationSeconds, double? rewardAfterCloseSeconds)
    {
        FailureCode = failureCode;
        FailureDescription = failureDescription;
        DurationSeconds = durationSeconds;
        RewardAfterCloseSeconds = rewardAfterCloseSeconds;
    }

    /// <summary>The error code of a failed show; none when the advertisement plays.</summary>
    public int? FailureCode { get; }

    public string? FailureDescription { get; }

    /// <summary>The countdown in seconds of real time; none takes the format's from the settings.</summary>
    public double? DurationSeconds { get; }

    /// <summary>A rewarded video watched to the end reports its reward this long after the close instead of at the end.</summary>
    public double? RewardAfterCloseSeconds { get; }

    /// <summary>The advertisement plays in the overlay.</summary>
    public static LocalShowOutcome Play(double? durationSeconds = null) => new(null, null, durationSeconds, null);

    /// <summary>A rewarded video that, watched to the end, reports its reward <paramref name="rewardAfterCloseSeconds"/> after its close.</summary>
    public static LocalShowOutcome PlayWithLateReward(double rewardAfterCloseSeconds, double? durationSeconds = null) =>
        new(null, null, durationSeconds, rewardAfterCloseSeconds);

    /// <summary>The show fails with the code.</summary>
    public static LocalShowOutcome Fail(int code, string description) => new(code, description, null, null);
}

using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>
/// The event "ad_interstitial_opportunity": a chance to show an interstitial weighed by the player's ad score
/// against its threshold, at a location ("app_ad_location", when given), with the current level and stage.
/// </summary>
public class AdInterstitialOpportunitySchema : AdSchema
{
    /// <summary>Decimal places the player's ad score is sent with.</summary>
    public const int PLAYER_SCORE_DECIMALS = 3;

    public AdInterstitialOpportunitySchema(string? location, double playerAdScore, double thresholdValue)
        : base("ad_interstitial_opportunity")
    {
        SetDictValue<AppAdLocation>(Given(location));
        SetDictValue<AppAdPlayerScore>(RoundPlayerScore(playerAdScore));
        SetDictValue<AppAdThresholdValue>(thresholdValue);
        SetDictValue<GameLevelValue>(SchemaSources.CurrentLevel());
        SetDictValue<GameStageValue>(SchemaSources.CurrentStage());
    }

    /// <summary>
    /// The score to 3 decimal places, a half away from zero (0.0005 becomes 0.001). The rounding works on the
    /// score's shortest decimal form, so a score written as 1.0005 rounds up although its binary value lies just
    /// below. A score beyond what that form holds, or not a number, is kept as it is.
    /// </summary>
    public static double RoundPlayerScore(double score)
    {
        if (!double.IsFinite(score) || Math.Abs(score) >= 1e15)
        {
            return score;
        }

        return (double)Math.Round((decimal)score, PLAYER_SCORE_DECIMALS, MidpointRounding.AwayFromZero);
    }
}

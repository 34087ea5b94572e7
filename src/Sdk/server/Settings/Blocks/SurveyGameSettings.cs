/*
 * Keeps the survey's switch, address and show limit beside two pairs of boot and game thresholds,
 * one for the first showing and one for repeats. A new block starts disabled, with a null address
 * and zero counts.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "surveyGameSettings": the survey.</summary>
public class SurveyGameSettings : ServerObjectBase
{
    public bool enabled;
    public string? surveyUrl;
    public int timesToShowSurvey;
    public int firstShowAfterXBoots;
    public int firstShowAfterXGames;
    /// <summary>
    /// Mapped apart from the first-show pair, so changing one pair leaves the other as it was.
    /// </summary>
    public int loopShowAfterXBoots;
    public int loopShowAfterXGames;

    public override void AddMappings()
    {
        AddMapping("enabled", enabled);
        AddMapping("surveyUrl", surveyUrl);
        AddMapping("timesToShowSurvey", timesToShowSurvey);
        AddMapping("firstShowAfterXBoots", firstShowAfterXBoots);
        AddMapping("firstShowAfterXGames", firstShowAfterXGames);
        AddMapping("loopShowAfterXBoots", loopShowAfterXBoots);
        AddMapping("loopShowAfterXGames", loopShowAfterXGames);
    }
}

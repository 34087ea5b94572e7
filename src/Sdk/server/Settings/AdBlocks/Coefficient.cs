using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>One weighted ratio of the usage-statistics timeline in the player ad score (elements of "coefficients").</summary>
public class Coefficient : ServerObjectBase
{
    /// <summary>Which ratio of the timeline it weighs.</summary>
    public string? metric;

    public float weight;
    public float relativeWeight;
    public long timeIntervalMs;

    public override void AddMappings()
    {
        AddMapping("metric", metric);
        AddMapping("weight", weight);
        AddMapping("relativeWeight", relativeWeight);
        AddMapping("timeIntervalMs", timeIntervalMs);
    }
}

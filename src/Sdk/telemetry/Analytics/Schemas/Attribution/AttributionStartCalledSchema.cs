using static ZMAnalytics.AnalyticParameterTypes;

namespace ZMAnalytics;

/// <summary>The instant event "game_attributor_start_called": attribution was started, with the number of boots so far.</summary>
public class AttributionStartCalledSchema : ClosedSchema
{
    public AttributionStartCalledSchema()
        : base("game_attributor_start_called")
    {
        SetDictValue<GameBootCount>(SchemaSources.UseStats()?.GetNumberOfBoots() ?? 0);
    }
}

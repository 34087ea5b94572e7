/*
 * Repeats five field names and keys of AttributionSdkSettings in a separate nested class. The two
 * share only the ServerObjectBase base, so a key or type changed in one must be changed in the
 * other by hand if they are to stay alike.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

public partial class GameSettings
{
    /// <summary>Remote block "beaconAttributionSettings"; parsed and kept, read by nothing.</summary>
    public class BeaconAttributionSettings : ServerObjectBase
    {
        public int attributionWindow;
        public string? conversionMethod;
        public float[]? conversionTable;
        public float averageRVAdRevenue;
        public float averageIntAdRevenue;

        public override void AddMappings()
        {
            AddMapping("attributionWindow", attributionWindow);
            AddMapping("conversionMethod", conversionMethod);
            AddMapping("conversionTable", conversionTable);
            AddMapping("averageRVAdRevenue", averageRVAdRevenue);
            AddMapping("averageIntAdRevenue", averageIntAdRevenue);
        }
    }
}

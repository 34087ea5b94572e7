/*
 * Nests the attribution block inside the partial GameSettings class, so other code names it
 * through that type. AddMappings ties each field to its record key, and the custom events are
 * objects with mappings of their own. No field has an initialiser, so a new block starts with
 * switches off, numbers at zero and arrays null.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

public partial class GameSettings
{
    /// <summary>Remote block "attributorAttributionSettings": the attribution provider, its conversion values and custom events.</summary>
    public class AttributionSdkSettings : ServerObjectBase
    {
        public int systemDisableAfterHours;
        public int attributionWindow;
        public string? conversionMethod;
        /// <summary>
        /// The numeric and string tables have separate keys, so either can be null while the other
        /// is filled; nothing here chooses between them.
        /// </summary>
        public float[]? conversionTable;
        public string[]? conversionTableWithStrings;
        public float averageRVAdRevenue;
        public float averageIntAdRevenue;
        public bool sendDataToAttributor;
        public CustomEventSettings[]? customEventSettings;
        public bool sendRevenueToAttributor;
        public int idleThresholdSeconds;

        public override void AddMappings()
        {
            AddMapping("systemDisableAfterHours", systemDisableAfterHours);
            AddMapping("attributionWindow", attributionWindow);
            AddMapping("conversionMethod", conversionMethod);
            AddMapping("conversionTable", conversionTable);
            AddMapping("conversionTableWithStrings", conversionTableWithStrings);
            AddMapping("averageRVAdRevenue", averageRVAdRevenue);
            AddMapping("averageIntAdRevenue", averageIntAdRevenue);
            AddMapping("sendDataToAttributor", sendDataToAttributor);
            // The key reads "customEventsSettings", with an extra "s" that the field name lacks;
            // keep the string as it is when renaming the field.
            AddMapping("customEventsSettings", customEventSettings);
            AddMapping("sendRevenueToAttributor", sendRevenueToAttributor);
            AddMapping("idleThresholdSeconds", idleThresholdSeconds);
        }
    }
}

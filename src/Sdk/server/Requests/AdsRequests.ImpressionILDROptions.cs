/*
 * Turns one impression into request arguments: ImpressionILRD passes an instance to the queue with
 * its POST, and UpdateArgs lays the record's entries over the paging and sorting ones from
 * BaseOptions.
 */
namespace ZMServer.Requests;

public static partial class AdsRequests
{
    /// <summary>One impression: "vendor_id", "ildr_response" (the impression's text), "device_time_ms" and "client_unique_id".</summary>
    public class ImpressionILDROptions(string? vendorID, string? impressionData, string? adUniqueID, long deviceTime) : BaseOptions
    {
        public string? vendorID = vendorID;
        public string? impressionData = impressionData;
        public string? adUniqueID = adUniqueID;
        public long deviceTime = deviceTime;

        public override void UpdateArgs(Dictionary<string, object?> args)
        {
            base.UpdateArgs(args);
            // Null strings are stored as null entries, not left out.
            args["vendor_id"] = vendorID;
            args["ildr_response"] = impressionData;
            args["device_time_ms"] = deviceTime;
            args["client_unique_id"] = adUniqueID;
        }
    }
}

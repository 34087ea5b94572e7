using ZMCore;

namespace ZMServer.Requests;

/// <summary>The advertising client: sends the revenue record of one shown advertisement. Nothing creates it.</summary>
public class AdsServer : BaseServer
{
    /// <summary>Sends the impression's text under its unique id, with the vendor id and the device time.</summary>
    public void SendImpressionILRD(string? jsonRepresentation, string? uniqueID)
    {
        var options = new AdsRequests.ImpressionILDROptions(VendorID.get(), jsonRepresentation, uniqueID, TimeUtils.GetEpochTimeMills())
        {
            cacheTimeOut = 0,
        };
        AdsRequests.ImpressionILRD(options, ImpressionError, ImpressionSuccess);
    }

    public void ImpressionSuccess(ResponseObjectHandler? handler)
    {
    }

    public void ImpressionError(Dictionary<string, object?>? error)
    {
    }
}

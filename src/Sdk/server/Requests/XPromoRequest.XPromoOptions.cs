namespace ZMServer.Requests;

public static partial class XPromoRequest
{
    /// <summary>"zemlo_sdk_version": the SDK version the campaigns are chosen for.</summary>
    public class XPromoOptions(string? zemloSDKVersion) : BaseOptions
    {
        public string? zemloSDKVersion = zemloSDKVersion;

        public override void UpdateArgs(Dictionary<string, object?> args)
        {
            base.UpdateArgs(args);
            args["zemlo_sdk_version"] = zemloSDKVersion;
        }
    }
}

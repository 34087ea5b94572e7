using TarmacBlitz.Engine.Content;

namespace LocalLiveOps;

/// <summary>The deploy version of the live-operations data, reported when the service is ready.</summary>
public sealed class LiveOpsDeployAsset : DataAsset
{
    public const string PATH = "LiveOps/Deploy";

    public int deployVersion;

    public override IEnumerable<string> Validate()
    {
        if (deployVersion < 0)
        {
            yield return "deployVersion cannot be negative";
        }
    }
}

using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Weights of the player ad score (key "playerAdScore" of <see cref="AdSettings"/>).</summary>
public class PlayerAdScore : ServerObjectBase
{
    public long maxAdTimeCompensationMs;
    public float noFillThresholdScaleFactor;
    public Coefficient[]? coefficients;

    public override void AddMappings()
    {
        AddMapping("maxAdTimeCompensationMs", maxAdTimeCompensationMs);
        AddMapping("noFillThresholdScaleFactor", noFillThresholdScaleFactor);
        AddMapping("coefficients", coefficients);
    }
}

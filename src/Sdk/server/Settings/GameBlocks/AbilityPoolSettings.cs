using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "abilityPoolSettings": the weights of the level-up offer's kinds.</summary>
public class AbilityPoolSettings : ServerObjectBase
{
    /// <summary>Replaces the weights of the ability pool's offer kinds, in the pool's order.</summary>
    public float[]? abilityPopupOptionFormat = [0.4f, 0.4f, 0.12f, 0.08f];

    public override void AddMappings()
    {
        AddMapping("abilityPopupOptionFormat", abilityPopupOptionFormat);
    }
}

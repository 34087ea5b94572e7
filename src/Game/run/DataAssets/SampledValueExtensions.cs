using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Mathematics;

/// <summary>Samples of authored tunable numbers drawn from the game's shared generator, so a seeded run replays them.</summary>
public static class SampledValueExtensions
{
    /// <summary>A sample with the time t and then the blend factor b drawn uniformly from [0, 1]; 0 for an unset value.</summary>
    public static float Draw(this SampledValue? value)
    {
        if (value is null)
        {
            return 0f;
        }

        var t = RandomSource.Value;
        var b = RandomSource.Value;
        return value.Sample(t, b);
    }
}

using System.Numerics;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Rendering;
using ZMCore.Utils;

/// <summary>
/// The run's shared combat presentation and tuning: the low-health flash threshold, the health card's gain, the
/// damage-number template, the hit-flash materials of enemies and of the player, and where far enemies are brought
/// back to.
/// </summary>
public sealed partial class ConfigParams : GenericConfig<ConfigParams>
{
    /// <summary>Fraction of the player's maximum health at or below which the in-run screen shows its low-health flash.</summary>
    [JsonInclude]
    public float lowHealthPercentage;

    /// <summary>Fraction of maximum health the health reward card gives.</summary>
    [JsonInclude]
    public float healthCardPercentageIncrease = 0.2f;

    /// <summary>The floating damage number; one pool serves every damaged object.</summary>
    [JsonInclude]
    public DamageIndicator? DamageIndicatorPrefab;

    /// <summary>Shown for 0.1 s on an enemy or boss that is hit (see <see cref="HitFlashMaterial"/>).</summary>
    [JsonInclude]
    public TemplateMaterial? HitFlashFx;

    /// <summary>The player's hit flash (see <see cref="PlayerHitFlashMaterial"/>).</summary>
    [JsonInclude]
    public TemplateMaterial? playerHitFlashFx;

    /// <summary>Where the steering brings the farthest enemy back to.</summary>
    [JsonInclude]
    public FarEnemyRepositioningDataBlock FarEnemyRepositioning = new();

    private Material? m_hitFlashMaterial;
    private Material? m_playerHitFlashMaterial;

    /// <summary>The material of <see cref="HitFlashFx"/>, made once and shared by every flash; none when it is not authored.</summary>
    [JsonIgnore]
    public Material? HitFlashMaterial => m_hitFlashMaterial ??= HitFlashFx?.ToMaterial(nameof(HitFlashFx), []);

    /// <summary>The material of <see cref="playerHitFlashFx"/>, made once; none when it is not authored.</summary>
    [JsonIgnore]
    public Material? PlayerHitFlashMaterial => m_playerHitFlashMaterial ??= playerHitFlashFx?.ToMaterial(nameof(playerHitFlashFx), []);

    public override IEnumerable<string> Validate()
    {
        var problems = new List<string>();
        HitFlashFx?.ToMaterial(nameof(HitFlashFx), problems);
        playerHitFlashFx?.ToMaterial(nameof(playerHitFlashFx), problems);
        foreach (var problem in problems)
        {
            yield return problem;
        }

        if (!float.IsFinite(lowHealthPercentage) || lowHealthPercentage is < 0f or > 1f)
        {
            yield return $"lowHealthPercentage is {lowHealthPercentage}: a fraction of maximum health, 0 to 1";
        }

        if (!float.IsFinite(healthCardPercentageIncrease) || healthCardPercentageIncrease < 0f)
        {
            yield return $"healthCardPercentageIncrease is {healthCardPercentageIncrease}: a fraction of 0 or more";
        }

        if (FarEnemyRepositioning is null)
        {
            yield return "FarEnemyRepositioning is null";
            yield break;
        }

        var range = FarEnemyRepositioning.minMaxTeleportDistance;
        if (!float.IsFinite(range.X) || !float.IsFinite(range.Y) || range.X < 0f || range.Y < range.X)
        {
            yield return $"FarEnemyRepositioning.minMaxTeleportDistance is {range}: 0 or more, the second not below the first";
        }

        if (!float.IsFinite(FarEnemyRepositioning.angleOffset) || FarEnemyRepositioning.angleOffset < 0f)
        {
            yield return $"FarEnemyRepositioning.angleOffset is {FarEnemyRepositioning.angleOffset}: degrees, 0 or more";
        }
    }
}

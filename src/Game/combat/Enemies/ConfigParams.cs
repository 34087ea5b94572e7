using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Rendering;
using ZMCore.Utils;

/// <summary>
/// Shared combat values. For now the low-health fraction, the health card's share and the player's hit flash; the
/// enemies' flash, the damage numbers and the far-enemy relocation build on it.
/// </summary>
public sealed class ConfigParams : GenericConfig<ConfigParams>
{
    /// <summary>Fraction of the player's maximum health at or below which the in-run screen flashes its low-health warning.</summary>
    public float lowHealthPercentage;

    /// <summary>Fraction of maximum health the health reward card restores.</summary>
    public float healthCardPercentageIncrease = 0.2f;

    /// <summary>The material the player's body shows for a moment when it is hit.</summary>
    public TemplateMaterial? playerHitFlashFx;

    private Material? m_playerHitFlashMaterial;

    /// <summary>The material of <see cref="playerHitFlashFx"/>, made once; none when it is not authored.</summary>
    [JsonIgnore]
    public Material? PlayerHitFlashMaterial
    {
        get
        {
            if (m_playerHitFlashMaterial is null && playerHitFlashFx is not null)
            {
                m_playerHitFlashMaterial = playerHitFlashFx.ToMaterial(nameof(playerHitFlashFx), []);
            }

            return m_playerHitFlashMaterial;
        }
    }

    public override IEnumerable<string> Validate()
    {
        if (playerHitFlashFx is not null)
        {
            var problems = new List<string>();
            playerHitFlashFx.ToMaterial(nameof(playerHitFlashFx), problems);
            foreach (var problem in problems)
            {
                yield return problem;
            }
        }
    }
}

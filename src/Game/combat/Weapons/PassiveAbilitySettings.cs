using System.Text.Json.Serialization;
using ZMCore.Utils;

/// <summary>The weapon classes whose projectile speed follows the player's projectile-speed modifier.</summary>
public sealed class PassiveAbilitySettings : GenericConfig<PassiveAbilitySettings>
{
    [JsonInclude]
    private WeaponType[] m_bulletSpeedAppliedWeapons = [];

    /// <summary>One listed weapon class, by its class name.</summary>
    public sealed class WeaponType
    {
        /// <summary>The class name of a weapon derived from <see cref="PlayerWeaponBase"/>.</summary>
        public string weaponType = string.Empty;

        /// <summary>The choices for <see cref="weaponType"/>: the names of every weapon class.</summary>
        public static List<string> GetWeaponClasses() => [.. WeaponClasses.NAMES];
    }

    /// <summary>The listed classes, as authored.</summary>
    public IReadOnlyList<WeaponType> BulletSpeedAppliedWeapons => m_bulletSpeedAppliedWeapons;

    /// <summary>Whether a listed class is named exactly (case-sensitive) <paramref name="weaponTypeName"/>.</summary>
    public bool ShouldApply(string? weaponTypeName)
    {
        foreach (var entry in m_bulletSpeedAppliedWeapons)
        {
            if (string.Equals(entry?.weaponType, weaponTypeName, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public override IEnumerable<string> Validate()
    {
        for (var i = 0; i < m_bulletSpeedAppliedWeapons.Length; i++)
        {
            var name = m_bulletSpeedAppliedWeapons[i]?.weaponType;
            if (name is null || !WeaponClasses.NAMES.Contains(name, StringComparer.Ordinal))
            {
                yield return $"m_bulletSpeedAppliedWeapons[{i}].weaponType '{name}' is not a weapon class ({string.Join(", ", WeaponClasses.NAMES)}).";
            }
        }
    }
}

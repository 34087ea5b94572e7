using System.Text.Json.Serialization;
using ZMCore.Utils;

/// <summary>
/// The game's side of the advertising configuration's start of a run: the weapon a run equips when the
/// starting-weapon offer is off and the shared advertising asset names none (it cannot name a game ability).
/// </summary>
public sealed class RunStartConfig : GenericConfig<RunStartConfig>
{
    [JsonInclude]
    private WeaponAbilityData? m_defaultWeaponOnRvDisabled;

    /// <summary>The starting weapon when the offer is off.</summary>
    [JsonIgnore]
    public WeaponAbilityData? DefaultWeaponOnRvDisabled => m_defaultWeaponOnRvDisabled;

    /// <summary>Sets the weapon; for runs made in code (tests).</summary>
    public void SetDefaultWeapon(WeaponAbilityData? weapon) => m_defaultWeaponOnRvDisabled = weapon;

    public override IEnumerable<string> Validate()
    {
        if (m_defaultWeaponOnRvDisabled is null)
        {
            yield return "m_defaultWeaponOnRvDisabled is null: a run needs a weapon to start with";
        }
    }
}

using ZMCore.Utils;

/// <summary>The names of the player's weapon classes, all derived from <see cref="PlayerWeaponBase"/>.</summary>
public static class WeaponClasses
{
    /// <summary>
    /// The sixteen classes, by name. Kept as text because the weapons arrive one by one; a test holds the list to
    /// the weapon classes that exist once they do.
    /// </summary>
    [SharedStatic("a constant table of class names")]
    public static readonly IReadOnlyList<string> NAMES =
    [
        "ProjectileShooter",
        "RocketLauncherWeapon",
        "LightningChainWeapon",
        "NovaLaserWeapon",
        "BladeWeapon",
        "FlameThrowerWeapon",
        "DeflectingSpikeball",
        "EnergyFieldWeapon",
        "RotatingWeapon",
        "ShockWaveWeapon",
        "VolcanicEruptionWeapon",
        "GrenadeWeapon",
        "StickyBombWeapon",
        "JerryCanWeapon",
        "AirSupportWeapon",
        "ProximityMineWeapon",
    ];
}

using ZMCore.Utils;

/// <summary>
/// One field of <see cref="Stats"/>: its name exactly as declared (and as data assets store it), its place in the
/// record, and read and write access by that place.
/// </summary>
public sealed class StatFieldInfo
{
    // Declaration order of Stats; a test holds it to the struct's own layout.
    [SharedStatic("the field names of a type, fixed for the process")]
    private static readonly string[] s_names =
    [
        nameof(Stats.maxHealth),
        nameof(Stats.maxHealthModifier),
        nameof(Stats.moveSpeed),
        nameof(Stats.moveSpeedModifier),
        nameof(Stats.pickUpRange),
        nameof(Stats.pickUpRangeModifier),
        nameof(Stats.healthRegen),
        nameof(Stats.healthRegenCooldown),
        nameof(Stats.levelUpHealingPercent),
        nameof(Stats.xpGainIncreaseModifier),
        nameof(Stats.attack),
        nameof(Stats.attackModifier),
        nameof(Stats.damageReduction),
        nameof(Stats.cooldownReduction),
        nameof(Stats.projectileSpeedModifier),
        nameof(Stats.critChanceModifier),
        nameof(Stats.critDamageModifier),
        nameof(Stats.weaponKnockBack),
        nameof(Stats.directKnockBack),
        nameof(Stats.skillLifeTimeIncreaseModifier),
        nameof(Stats.weaponProjectileCountModifier),
        nameof(Stats.weaponRangeModifier),
        nameof(Stats.coinDropModifier),
        nameof(Stats.coinCollectIncreaseModifier),
        nameof(Stats.spannerDropModifier),
        nameof(Stats.itemDropModifier),
    ];

    // Made when the type is first used; never changes afterwards.
    [SharedStatic("descriptors derived from the type alone")]
    private static readonly StatFieldInfo[] s_all = Build();

    private StatFieldInfo(string name, int index)
    {
        Name = name;
        Index = index;
    }

    /// <summary>The field's name, "maxHealth" style.</summary>
    public string Name { get; }

    /// <summary>The field's place in declaration order, 0 to 25.</summary>
    public int Index { get; }

    /// <summary>All 26 descriptors in declaration order; made once, shared for the process.</summary>
    internal static IReadOnlyList<StatFieldInfo> All => s_all;

    public float GetValue(Stats stats) => stats.AsSpan()[Index];

    public void SetValue(ref Stats stats, float value) => stats.AsSpan()[Index] = value;

    public override string ToString() => Name;

    private static StatFieldInfo[] Build()
    {
        var all = new StatFieldInfo[s_names.Length];
        for (var i = 0; i < all.Length; i++)
        {
            all[i] = new StatFieldInfo(s_names[i], i);
        }

        return all;
    }
}

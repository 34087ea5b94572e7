using TarmacBlitz.Game.Tests.Run.Support;

namespace TarmacBlitz.Game.Tests.Meta.LevelUp;

/// <summary>
/// A small ability set for the offer's tests: five weapons and four passives of five levels, and two evolved
/// weapons (w1 with p1 gives e1, w2 with p2 gives e2), made the game's data assets, evolutions and pool.
/// </summary>
internal sealed class OfferAssets
{
    public OfferAssets(params (AbilityPoolConfig.AbilityOfferData Offer, float Weight)[] offers)
    {
        Weapons = [.. Enumerable.Range(1, 5).Select(i => RunAssets.Ability<WeaponAbilityData>($"w{i}", 5))];
        Passives = [.. Enumerable.Range(1, 4).Select(i => RunAssets.Ability<PassiveAbilityData>($"p{i}", 5))];
        E1 = RunAssets.Ability<WeaponAbilityData>("e1", 1);
        E2 = RunAssets.Ability<WeaponAbilityData>("e2", 1);
        RunAssets.Map([.. Weapons, .. Passives, E1, E2]);
        Evolutions = RunAssets.Evolutions((E1, Weapons[0], Passives[0]), (E2, Weapons[1], Passives[1]));
        Pool = new AbilityPoolConfig();
        Pool.SetPool([.. Weapons, .. Passives], offers.Length > 0 ? offers : [(Offer(2, 1), 1f)]);
        AbilityPoolConfig.Instance = Pool;
    }

    public WeaponAbilityData[] Weapons { get; }

    public PassiveAbilityData[] Passives { get; }

    public WeaponAbilityData E1 { get; }

    public WeaponAbilityData E2 { get; }

    public EvolutionPoolConfig Evolutions { get; }

    public AbilityPoolConfig Pool { get; }

    public static AbilityPoolConfig.AbilityOfferData Offer(int weapons, int passives) => new(weapons, passives);

    public static PlayerProgressManager Progress => PlayerProgressManager.Instance;

    /// <summary>Equips each ability at its level, in order, without analytics.</summary>
    public static void Hold(params (AbilityBaseData Ability, int Level)[] held)
    {
        foreach (var (ability, level) in held)
        {
            Progress.EquipAbility(ability, level, null);
        }
    }

    public AbilityBaseData ById(string id) =>
        Weapons.Cast<AbilityBaseData>().Concat(Passives).Append(E1).Append(E2).Single(a => a.ClientId == id);
}

namespace TarmacBlitz.Pilot;

/// <summary>
/// Which card of the level-up offer the pilot takes: an evolution first, then a new weapon while it holds few,
/// then the weapon it holds that is furthest from its top, then passives; the fallback cards last.
/// </summary>
internal static class OfferChoice
{
    public const int WANTED_WEAPONS = 6;

    /// <summary>The index of the card to take among the shown ones, 0 when none is better.</summary>
    public static int Pick(LevelUpPopup popup)
    {
        var best = 0;
        var bestScore = float.MinValue;
        var cells = popup.m_abilityUpgradeCells;
        var shown = 0;
        for (var i = 0; i < cells.Length; i++)
        {
            if (cells[i] is not { } cell || !cell.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var score = Score(cell);
            if (score > bestScore)
            {
                bestScore = score;
                best = shown;
            }

            shown++;
        }

        return best;
    }

    private static float Score(AbilityUpgradeCell cell)
    {
        if (cell.Data is not { } ability)
        {
            return 0f;
        }

        var progress = PlayerProgressManager.Instance;
        var held = progress.GetAbilityLevel(ability) >= 0;
        var weapons = 0;
        foreach (var slot in progress.EquippedAbilities)
        {
            weapons += slot.data is WeaponAbilityData ? 1 : 0;
        }

        return (cell.IsEvolved, ability, held) switch
        {
            (true, _, _) => 100f,
            (_, WeaponAbilityData, false) => weapons < WANTED_WEAPONS ? 80f : 30f,
            (_, WeaponAbilityData, true) => 60f - cell.Level * 2f,
            (_, _, false) => 45f,
            _ => 40f - cell.Level * 2f,
        };
    }
}

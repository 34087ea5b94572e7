/// <summary>What the meta screens report: the screen shown, purchases with their costs, and tutorial milestones.</summary>
public static class MetaAnalytics
{
    public const string TALENT_CONTEXT = "talent";
    public const string GARAGE_CONTEXT = "garage_item";
    public const string COINS = "coins";

    /// <summary>Names the screen now shown (reported by the scene's screen sender on the next frame).</summary>
    public static void Screen(string screenName) => ScreenAnalytics.Instance?.SendScreenEvent(screenName);

    /// <summary>
    /// A tab's page was left: the home screen is reported when the home page shows again, not when the player went on
    /// to another tab (whose own report would otherwise be overwritten in the same frame).
    /// </summary>
    public static void ScreenLeft(TarmacBlitz.Engine.Objects.Component page)
    {
        if (page.SceneObject.GetComponentInParent<StartScreen>(includeInactive: true)?.HomeBar is not { IsHomeShown: false })
        {
            Screen(ScreenNames.HOME);
        }
    }

    /// <summary>A skill-tree node was bought: the currency spent and the talent gained.</summary>
    public static void SkillBought(string clientId, int level, int nodeIndex, bool adWatched, int cost)
    {
        CurrencySpentAnalytics.SendEvent(clientId, level, adWatched, TALENT_CONTEXT, [(COINS, cost)]);
        TalentGainAnalytics.SendEvent(clientId, nodeIndex, [(COINS, cost)]);
    }

    /// <summary>A permanent upgrade was bought.</summary>
    public static void PermanentBought(string clientId, int level, bool adWatched, int cost) =>
        CurrencySpentAnalytics.SendEvent(clientId, level, adWatched, TALENT_CONTEXT, [(COINS, cost)]);

    /// <summary>An item went up <paramref name="levels"/> levels (one, or as far as the player could pay), with the summed costs.</summary>
    public static void ItemLevelled(EquippableItemsManager.EquippableSlotData slot, string blueprintId, int levels, bool toMax, bool adWatched, int coins, int blueprints)
    {
        (string, int)[] spent = [(COINS, coins), (blueprintId, blueprints)];
        CurrencySpentAnalytics.SendEvent(slot.data.ClientId, slot.level, adWatched, GARAGE_CONTEXT, spent);
        GarageUpgradeAnalytics.SendEvent(slot, blueprintId, levels, toMax, spent);
    }

    /// <summary>A tutorial step, once per installation.</summary>
    public static void Milestone(string milestone, float index) => GameManager.SendMilestoneEvent(milestone, index, false);
}

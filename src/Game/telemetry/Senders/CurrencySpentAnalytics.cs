/// <summary>The "currency_spent" event, sent by the meta screens after a purchase paid from the bank.</summary>
public static partial class CurrencySpentAnalytics
{
    public const string EVENT_NAME = "currency_spent";
    public const string GARAGE_ITEM_CONTEXT = "garage_item";
    public const string TALENT_CONTEXT = "talent";

    /// <summary>
    /// Sends what was bought (<paramref name="itemName"/> at <paramref name="level"/>, reported counted from 1), whether
    /// an advertisement was watched for it, the purchase's context and its cost by currency, with the level id, the
    /// chapter's attempts and the player's inventory.
    /// </summary>
    public static void SendEvent(string itemName, int level, bool adWatched, string context, (string, int)[] currencySpent)
    {
        var spent = GameAnalyticsEvent.Create(EVENT_NAME);
        GameAnalyticsEvent.SetText(spent, 0, GameAnalyticsEvent.LevelId());
        GameAnalyticsEvent.SetText(spent, 1, context);
        GameAnalyticsEvent.SetText(spent, 2, itemName);
        spent.SetIntParam(0, level + 1);
        spent.SetIntParam(1, GameAnalyticsEvent.ChapterAttempts());
        spent.SetBoolParam(0, adWatched);
        GameAnalyticsEvent.Send(spent, CurrencySpentData.Of(currencySpent));
    }
}

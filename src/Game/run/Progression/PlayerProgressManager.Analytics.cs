using TarmacBlitz.Engine.Logging;
using ZMAnalytics;
using ZMCore;

public sealed partial class PlayerProgressManager
{
    public const string ABILITY_GAIN_EVENT = "ability_gain";

    /// <summary>
    /// The "ability_gain" event: the checkpoint, the attempt, whether the offer held an evolved weapon and whether the
    /// chosen one is, the level id, the attempt context and the equip's context, with the collector's four blocks as
    /// its data. Analytics never fail the equip: a failure is logged and the event dropped.
    /// </summary>
    private void SendAnalyticsEvent(string context)
    {
        if (Canopy.Analytics is not { } analytics)
        {
            return;
        }

        try
        {
            var gain = CreateAbilityGainEvent(context);
            var key = analytics.AddEventWithKey(gain);
            analytics.CloseEventWithKey<GenericEvent>(key);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Run progression: the \"{ABILITY_GAIN_EVENT}\" event ({context}) could not be sent; the ability stays equipped");
        }
    }

    /// <summary>The "ability_gain" event of an equip with <paramref name="context"/>, its data attached.</summary>
    internal static GenericEvent CreateAbilityGainEvent(string context)
    {
        var collector = AnalyticsDataCollector.Instance;
        var popup = collector?.AbilityPopupData;
        var gain = new GenericEvent();
        gain.SetEventName(ABILITY_GAIN_EVENT);
        gain.SetIntParam(0, LevelSpawnTimeline.Current?.CurrentCheckpoint ?? 0);
        gain.SetIntParam(1, collector?.AttemptNb ?? 0);
        gain.SetBoolParam(0, popup is not null && AnyEvolved(popup.choices));
        gain.SetBoolParam(1, popup is not null && IsEvolvedWeapon(popup.selected.ability_name));
        gain.SetStringParam(0, LevelManager.Instance.GetCurrentLevelId());
        gain.SetStringParam(1, collector?.AttemptContext ?? "first");
        gain.SetStringParam(2, context);
        collector?.AddJsonDataToEvent(gain, new AbilityGainData
        {
            gameplay_data = collector.GameplayData,
            game_inventory = collector.GameInventoryData,
            enemy_data = collector.EnemyData,
            ability_pop_up = popup,
        });
        return gain;
    }

    private static bool AnyEvolved(List<AbilityChoiceData> choices)
    {
        foreach (var choice in choices)
        {
            if (IsEvolvedWeapon(choice.ability_name))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsEvolvedWeapon(string clientId) =>
        EvolutionPoolConfig.Instance?.IsEvolvedWeapon(DataAssetMapper.Instance?.FindObject<AbilityBaseData>(clientId)) ?? false;
}

/*
 * Checks the remote-settings blocks against one table, Fields, from two sides. A theory takes the
 * rows one by one and compares each with the block's binding and with a new instance's value; a
 * second test starts from the bound keys and finds those the table misses or has out of order. A
 * change to a block's fields therefore needs the same change in the table. The last test covers
 * how values convert for the integer reminder field.
 */
using ZMGameSettings;
using ZMServer;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Server.Settings;

/// <summary>
/// The JSON key, field type and default of every field of the remote-settings blocks the record tests leave out,
/// and where each block hangs in the record. A renamed key, a changed type or a lost default shows here.
/// </summary>
public sealed class SettingsFieldTableTests
{
    /// <summary>
    /// Put a new row where its field stands in the block's binding order; the blocks themselves may
    /// come in any order, since the completeness test groups rows by type. The default must have
    /// the field's own type, because values are compared boxed: 0, 0f and 0L do not equal each
    /// other. Rows for GameSettings, AdSettings and HopInSettings cover just a selection of their
    /// keys.
    /// </summary>
    public static TheoryData<Type, string, Type, object?> Fields => new()
    {
        // Where the blocks hang.
        { typeof(GameSettings), "skillTreeSettings", typeof(SkillTreeSettings), null },
        { typeof(GameSettings), "permanentUpgradeSettings", typeof(PermanentUpgradeSettings), null },
        { typeof(GameSettings), "mutationHistorySettings", typeof(MutationHistorySettings), null },
        { typeof(GameSettings), "surveyGameSettings", typeof(SurveyGameSettings), null },
        { typeof(GameSettings), "equippableItemSettings", typeof(EquippableItemSettings), null },
        { typeof(GameSettings), "veloxSettings", typeof(VeloxSettings), null },
        { typeof(GameSettings), "pushNotificationSettings", typeof(PushNotificationSettings), null },
        { typeof(GameSettings), "pushNotificationInfos", typeof(PushNotificationInfo[]), null },
        { typeof(GameSettings), "geoSettings", typeof(LocationDataSettings), null },
        { typeof(GameSettings), "ftueSettings", typeof(FTUESettings), null },
        { typeof(AdSettings), "adBreakPopupSettings", typeof(AdBreakPopupSettings), null },
        { typeof(AdSettings), "rewardAdBlockerSettings", typeof(RewardAdBlockerSettings), null },
        { typeof(AdSettings), "playerAdScore", typeof(PlayerAdScore), null },
        { typeof(AdSettings), "splashInterstitialSettings", typeof(SplashInterstitialSettings), null },
        { typeof(HopInSettings), "carSettings", typeof(CarSettings), null },

        { typeof(SkillTreeSettings), "basePrice", typeof(float), 25f },
        { typeof(SkillTreeSettings), "multiplier1", typeof(float), 1.25f },
        { typeof(SkillTreeSettings), "multiplier2", typeof(float), 1.03f },

        { typeof(PermanentUpgradeSettings), "basePrice", typeof(int), 25 },
        { typeof(PermanentUpgradeSettings), "commonDifference", typeof(int), 25 },

        { typeof(MutationHistorySettings), "defaultTimeOut", typeof(int), 10 },
        { typeof(MutationHistorySettings), "defaultPositiveMutationsCount", typeof(int), 10 },

        { typeof(SurveyGameSettings), "enabled", typeof(bool), false },
        { typeof(SurveyGameSettings), "surveyUrl", typeof(string), null },
        { typeof(SurveyGameSettings), "timesToShowSurvey", typeof(int), 0 },
        { typeof(SurveyGameSettings), "firstShowAfterXBoots", typeof(int), 0 },
        { typeof(SurveyGameSettings), "firstShowAfterXGames", typeof(int), 0 },
        { typeof(SurveyGameSettings), "loopShowAfterXBoots", typeof(int), 0 },
        { typeof(SurveyGameSettings), "loopShowAfterXGames", typeof(int), 0 },

        { typeof(AdBreakPopupSettings), "minRewardAmountInt", typeof(int), 0 },
        { typeof(AdBreakPopupSettings), "minRewardAmountRV", typeof(int), 0 },
        { typeof(AdBreakPopupSettings), "backgroundTransparency", typeof(int), 0 },
        { typeof(AdBreakPopupSettings), "rewardPercentageInt", typeof(float), 0f },
        { typeof(AdBreakPopupSettings), "rewardPercentageRV", typeof(float), 0f },
        { typeof(AdBreakPopupSettings), "enableRVOption", typeof(bool), false },
        { typeof(AdBreakPopupSettings), "noRewardOffered", typeof(bool), false },
        { typeof(AdBreakPopupSettings), "autoplayIntAfterMs", typeof(long), 0L },
        { typeof(AdBreakPopupSettings), "delayUntilNoThanksMs", typeof(long), 0L },
        { typeof(AdBreakPopupSettings), "enableCollectButton", typeof(bool), false },
        { typeof(AdBreakPopupSettings), "backgroundColorHexCode", typeof(string), null },

        { typeof(RewardAdBlockerSettings), "enabled", typeof(bool), false },
        { typeof(RewardAdBlockerSettings), "duration", typeof(long), 0L },
        { typeof(RewardAdBlockerSettings), "overtimeToKill", typeof(long), 0L },
        { typeof(RewardAdBlockerSettings), "retryInterval", typeof(long), 0L },

        { typeof(PlayerAdScore), "maxAdTimeCompensationMs", typeof(long), 0L },
        { typeof(PlayerAdScore), "noFillThresholdScaleFactor", typeof(float), 0f },
        { typeof(PlayerAdScore), "coefficients", typeof(Coefficient[]), null },
        { typeof(Coefficient), "metric", typeof(string), null },
        { typeof(Coefficient), "weight", typeof(float), 0f },
        { typeof(Coefficient), "relativeWeight", typeof(float), 0f },
        { typeof(Coefficient), "timeIntervalMs", typeof(long), 0L },

        { typeof(SplashInterstitialSettings), "startShowingAfterBoots", typeof(int), 0 },
        { typeof(SplashInterstitialSettings), "showEveryXBoots", typeof(int), 0 },

        { typeof(EquippableItemSettings), "equippableItemParams", typeof(EquippableItemParams[]), null },
        { typeof(EquippableItemParams), "clientId", typeof(string), null },
        { typeof(EquippableItemParams), "unlockedRankIndex", typeof(int), 0 },

        { typeof(CarSettings), "autoAcccelerate", typeof(bool), false },
        { typeof(CarSettings), "duration", typeof(float), 0f },
        { typeof(CarSettings), "spawnDistance", typeof(float), 0f },
        { typeof(CarSettings), "explosionDamage", typeof(float), 0f },
        { typeof(CarSettings), "areaOfEffect", typeof(float), 0f },
        { typeof(CarSettings), "knockBackForce", typeof(float), 0f },
        { typeof(CarSettings), "maxSpeed", typeof(float), 0f },
        { typeof(CarSettings), "damageOnHit", typeof(float), 0f },

        { typeof(VeloxSettings), "productCodeForLocaleIOS", typeof(string), null },

        { typeof(PushNotificationSettings), "registerForNotifications", typeof(bool), false },
        { typeof(PushNotificationSettings), "bootsRequired", typeof(int), 0 },
        { typeof(PushNotificationSettings), "sessionsRequired", typeof(int), 0 },
        { typeof(PushNotificationSettings), "playsRequired", typeof(int), 0 },
        { typeof(PushNotificationInfo), "timeInMilliSeconds", typeof(long), 0L },
        { typeof(PushNotificationInfo), "title", typeof(string), null },
        { typeof(PushNotificationInfo), "message", typeof(string), null },
        { typeof(PushNotificationInfo), "messageId", typeof(string), null },

        { typeof(LocationDataSettings), "initialiseGeoSDK", typeof(bool), false },
        { typeof(LocationDataSettings), "geoCountries", typeof(string[]), null },

        // Whole seconds: the block's own definition has the 32-bit integer, so a fraction from the server rounds.
        { typeof(FTUESettings), "initialFtueToggle", typeof(bool), true },
        { typeof(FTUESettings), "timerReminder", typeof(int), 30 },
    };

    /// <summary>
    /// Runs once for each row. For basePrice of SkillTreeSettings, the mapping must give a float
    /// field, and a new instance must hold 25f in it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fields))]
    public void A_field_has_its_key_its_type_and_its_default(Type block, string key, Type type, object? value)
    {
        // Needs a public parameterless constructor on the block, and the cast needs it to derive
        // from ServerObjectBase.
        var instance = (ServerObjectBase)Activator.CreateInstance(block)!;
        var field = ServerObjectMappings.GetValue(block, key);

        // Checked first so that an unbound key fails with its name instead of a null reference on
        // the next line.
        Assert.True(field is not null, $"{block.Name} binds no \"{key}\"");
        Assert.Equal(type, field.FieldType);
        Assert.Equal(value, field.GetValue(instance));
        // Upload marking has no column in the table; the same answer, false, is required for every
        // row.
        Assert.False(ServerObjectMappings.GetUploadable(block, key));
    }

    /// <summary>
    /// Closes a gap the row theory leaves: a field added to a block without a row would pass there,
    /// but here the block binds one key more than its group lists. PermanentUpgradeSettings, for
    /// example, must give exactly basePrice, then commonDifference.
    /// </summary>
    [Fact]
    public void The_table_lists_every_key_of_its_blocks_in_their_binding_order()
    {
        // Left out because their rows show where blocks hang and are not complete, so comparing
        // them with the full key lists would fail.
        Type[] containers = [typeof(GameSettings), typeof(AdSettings), typeof(HopInSettings)];
        // GroupBy keeps the table order within each group, which the ordered comparison below
        // relies on.
        foreach (var group in Fields.Select(row => ((Type)row[0], (string)row[1])).Where(r => !containers.Contains(r.Item1)).GroupBy(r => r.Item1))
        {
            // An instance is made before the keys are read, so the lookup does not depend on
            // another test having constructed the type earlier.
            _ = Activator.CreateInstance(group.Key);
            Assert.Equal(group.Select(r => r.Item2), ServerObjectMappings.GetKeys(group.Key)!.Keys);
        }
    }

    [Fact]
    public void A_fraction_for_the_reminder_rounds_to_whole_seconds_halves_to_even()
    {
        // 13.5 goes up to the even 14, while the 12.5 in the record tests goes down to 12;
        // together they rule out both truncation and rounding halves up.
        Assert.Equal(14, GameSettingsRecordTests.Bind("""{ "ftueSettings": { "timerReminder": 13.5 } }""").ftueSettings!.timerReminder);
        // A number sent as a JSON string is converted too, so the quoted 45 reaches the int field
        // as 45.
        Assert.Equal(45, GameSettingsRecordTests.Bind("""{ "ftueSettings": { "timerReminder": "45" } }""").ftueSettings!.timerReminder);
    }
}

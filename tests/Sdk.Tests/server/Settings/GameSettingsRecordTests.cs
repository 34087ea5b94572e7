/*
 * Pins how a GameSettings record and its nested blocks get their values: what the constructors
 * set, which JSON keys bind to which fields, and what remains when an answer brings part of a
 * block. Tests either construct a record directly or go through Bind, which lays decoded JSON over
 * a newly constructed record, so defaults show wherever the JSON is silent. The key checks read
 * ServerObjectMappings instead. The last tests cover rules on top of the data: the newer-record
 * check and the ad cool-down getter.
 */
using ZMGameSettings;
using ZMServer;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Server.Settings;

public sealed class GameSettingsRecordTests
{
    /// <summary>
    /// Assert.Equal compares the lists element by element, so a changed order fails the tests just
    /// as a missing code does.
    /// </summary>
    private static readonly string[] s_euCountries =
    [
        "GB", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU", "MT",
        "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "CH", "AT",
    ];

    /// <summary>A record bound from an answer's JSON, the way the object factory makes one.</summary>
    internal static GameSettings Bind(string json)
    {
        var record = new GameSettings();
        // The cast needs a JSON object at the root; an array would throw here, before anything is
        // bound.
        record.ParseResponse((Dictionary<string, object?>)JSON.JsonDecode(json)!, populateNow: true);
        return record;
    }

    [Fact]
    public void The_default_record_holds_five_blocks_with_their_defaults_and_nothing_else()
    {
        var record = new GameSettings();

        Assert.Equal((15f, false, 2), (record.gameplaySettings!.spawnerSeconds, record.gameplaySettings.enableEvolveWeapons, record.gameplaySettings.resourcesPerMilestone));
        var body = record.humanoidSettings!;
        Assert.Equal(
            (500f, 15f, 10f, 160f, 50f, 0f, 0f),
            (body.maxHealth, body.maxSpeed, body.minKnockBackSpeed, body.maxAcceleration, body.maxRotationSpeed, body.hitDamage, body.knockBackForce));
        Assert.Equal((false, false), (record.audioSettings!.enableMusic, record.audioSettings.enableSFX));
        Assert.False(record.gdpr!.enabled);
        Assert.Equal(s_euCountries, record.gdpr.euCountries!);
        Assert.Null(record.gdpr.privacyPolicyLink);
        var rating = record.ratingsSettings!;
        Assert.Equal((false, false, 4, 2), (rating.enabled, rating.native, rating.ratingReviewThreshold, rating.showAfterXGames));
        Assert.False(rating.GetRatingEnabled());
        Assert.Equal("default", record.abGroup);
        Assert.Null(record.gameID);
        Assert.Equal((null, null, 0L, 0L, 0L), (record.objectID, record.objectType, record.createdOn, record.updatedOn, record.deletedOn));

        // Every other block and both arrays are absent until an answer brings them.
        var made = new HashSet<string> { "gameplaySettings", "humanoidSettings", "audioSettings", "gdpr", "ratingsSettings" };
        // Walks the binding table rather than a fixed list, so a block added to the record later
        // is checked too: it must be null unless its key is in the set above.
        var keys = ServerObjectMappings.GetKeys(typeof(GameSettings))!;
        for (var i = 0; i < keys.Count; i++)
        {
            var field = keys.GetMapObject(i).field;
            // The type pattern covers both kinds before && applies, so scalar fields and the five
            // made blocks are skipped: adSettings is checked, gdpr is not.
            if (field.Kind is ServerFieldKind.Object or ServerFieldKind.Array && !made.Contains(keys.GetKey(i)))
            {
                Assert.True(field.GetValue(record) is null, $"{keys.GetKey(i)} is made by the constructor");
            }
        }

        Assert.Null(record.GetAdSettings());
        Assert.Null(record.GetForceConnectionSettings());
        Assert.Null(record.GetAdPlacementProviderWaterfallSettings());
        // False because gameID is null here; with the right gameID, a null cached record gives
        // true.
        Assert.False(record.IsNewer(null));
    }

    /// <summary>
    /// The 46 keys are compared as one sequence, so a key that is added, dropped or moved in the
    /// record must change at the same place here.
    /// </summary>
    [Fact]
    public void The_record_binds_the_document_keys_then_26_sdk_keys_then_15_game_keys_none_uploadable()
    {
        _ = new GameSettings();
        var keys = ServerObjectMappings.GetKeys(typeof(GameSettings))!;

        Assert.Equal(
            [
                "object_id", "object_type", "deleted_on", "created_on", "updated_on",
                "adPlacementProviderWaterfall", "adSettings", "audioSettings", "abGroup", "analyticsSampling",
                "crossPromotionGlobalSettings", "firehoseSettings", "forceConnectionSettings", "gameCoreSettings", "gdpr",
                "gameID", "idfaSettings", "veloxSettings", "links", "mutationHistorySettings", "pushNotificationInfos",
                "pushNotificationSettings", "ratingsSettings", "webImageSettings", "beaconAttributionSettings",
                "attributorAttributionSettings", "xPromoSettings", "adSettingsMediation", "localMediationSettings", "geoSettings",
                "surveyGameSettings",
                "qualityDataSheetSettings", "gameplaySettings", "ftueSettings", "abilityPoolSettings", "skillTreeSettings",
                "coinsSettings", "tokenBoltSettings", "profileProgressSettings", "levelDataSettings", "tbAdSettings",
                "equippableItemSettings", "timelineSettings", "hopInSettings", "humanoidSettings", "permanentUpgradeSettings",
            ],
            keys.Keys);
        // No key is marked uploadable, so asking for uploadable fields alone gives an empty table
        // even though the record holds its default blocks.
        Assert.Empty(new GameSettings().GenerateHashTable(onlyUploadableFields: true));
        Assert.Empty(new AdSettings().GenerateHashTable(onlyUploadableFields: true));
    }

    /// <summary>
    /// The JSON key, not the field name, is what an answer must match: analyticsSampling fills
    /// analitycsSamplingSettings, and imageBackupDisplayTime fills ambientImageBackupDisplayTime.
    /// Renaming a field must therefore leave its key alone.
    /// </summary>
    [Fact]
    public void Keys_whose_fields_are_named_otherwise_bind_to_those_fields()
    {
        var record = Bind("""
            {
              "analyticsSampling": { "samplingLists": [ { "isWhiteList": true, "events": ["a"] } ] },
              "crossPromotionGlobalSettings": { "imageBackupDisplayTime": 1500 },
              "attributorAttributionSettings": { "customEventsSettings": [ { "eventName": "run", "eventValues": [1, 2] } ] },
              "adSettings": { "waterfallDataSettings": { "android": { "reward": [ { "ad_unit": "r1", "enable": true } ] } } },
              "timelineSettings": { "timeFactor": 2 },
              "ftueSettings": { "timerReminder": 12.5 },
              "pushNotificationInfos": [ { "timeInMilliSeconds": 3600000, "title": "t", "message": "m", "messageId": "id1" } ]
            }
            """);

        Assert.True(record.analitycsSamplingSettings!.samplingLists![0].isWhiteList);
        Assert.Equal(1500L, record.crossPromotionSettings!.ambientImageBackupDisplayTime);
        Assert.Equal([1, 2], record.attributorAttributionSettings!.customEventSettings![0].eventValues!);
        Assert.Equal(("r1", true), (record.adSettings!.waterfallDataSettings!.android!.reward![0].adUnit, record.adSettings.waterfallDataSettings.android.reward[0].enable));
        Assert.Equal(2f, record.timelineSettings!.timeFactor);
        // The field is an int, and 12.5 rounds half to even, giving 12; rounding halves up would
        // give 13.
        Assert.Equal(12, record.ftueSettings!.timerReminder);
        Assert.Equal(("id1", 3600000L), (record.pushNotificationInfos![0].messageId, record.pushNotificationInfos[0].timeInMilliSeconds));
    }

    /// <summary>
    /// An object that is present, even {}, yields a block with its constructor defaults, and the
    /// keys it carries overwrite those: enableEvolveWeapons turns true while spawnerSeconds stays
    /// 15 and resourcesPerMilestone stays 2.
    /// </summary>
    [Fact]
    public void Partial_blocks_keep_the_defaults_of_the_keys_they_lack()
    {
        var record = Bind("""
            {
              "gameplaySettings": { "enableEvolveWeapons": true },
              "gdpr": { "enabled": true, "euCountries": [] },
              "idfaSettings": {},
              "gameCoreSettings": { "enableBankAnalytics": true },
              "xPromoSettings": {},
              "adSettings": { "waterfallDataSettings": { "android": {} }, "interstitialLocationSettings": [] },
              "hopInSettings": { "carSettings": { "duration": 8 } },
              "tokenBoltSettings": {},
              "ftueSettings": {},
              "abilityPoolSettings": {},
              "tbAdSettings": { "rewardedVideoParams": { "reviveRv": { "stayTime": 20 } } }
            }
            """);

        Assert.Equal((15f, true, 2), (record.gameplaySettings!.spawnerSeconds, record.gameplaySettings.enableEvolveWeapons, record.gameplaySettings.resourcesPerMilestone));
        Assert.True(record.gdpr!.enabled);
        // The answer sent an empty array, which leaves the field as it was, so the default
        // countries remain. An answer cannot clear this list with [].
        Assert.Equal(s_euCountries, record.gdpr.euCountries!);
        Assert.Null(record.gdpr.privacyPolicyLink);
        var idfa = record.idfaSettings!;
        Assert.Equal((false, true, true, true, true, true), (idfa.delayGDPRshow, idfa.enabled, idfa.softForceAccept, idfa.showSoftMessage, idfa.useZemloStyleOnSoft, idfa.showOnOldOS));
        Assert.Equal((1000L, true), (record.gameCoreSettings!.timeoutOnSubsequentBoots, record.gameCoreSettings.enableBankAnalytics));
        Assert.Equal(string.Empty, record.xPromoSettings!.privacyURL);
        Assert.True(record.adSettings!.regularBannersEnabled);
        Assert.Equal((false, 0L, 0L), (record.adSettings.rectangularBannersEnabled, record.adSettings.interstitialGlobalCoolDown, record.adSettings.mediatorJsonMaxCount));
        Assert.Null(record.adSettings.waterfallDataSettings!.ios);
        // The same rule without a default: the empty array leaves null, not a zero-length array,
        // so readers need a null check.
        Assert.Null(record.adSettings.interstitialLocationSettings);
        // The JSON gives hopInSettings only carSettings, yet the curve is there because the block
        // makes it by default. The tokenBoltSettings block has no such default, so its
        // progressionSettings stays null.
        var curve = record.hopInSettings!.progressionSettings!;
        Assert.Equal((700f, 800f, 11, 1.33f, 1.18f), (curve.initialValue, curve.secondLevelValue, curve.secondCalculationLevel, curve.multiplier, curve.secondMultiplier));
        Assert.Equal(8f, record.hopInSettings.carSettings!.duration);
        Assert.Null(record.tokenBoltSettings!.progressionSettings);
        Assert.Equal((true, 30), (record.ftueSettings!.initialFtueToggle, record.ftueSettings.timerReminder));
        Assert.Equal([0.4f, 0.4f, 0.12f, 0.08f], record.abilityPoolSettings!.abilityPopupOptionFormat!);
        var offers = record.tbAdSettings!.rewardedVideoParams!;
        Assert.Equal((true, 20), (offers.reviveRv!.toggle, offers.reviveRv.stayTime));
        Assert.Null(offers.chestRV);
        Assert.Null(record.tbAdSettings.interstitialParams);

        // Blocks the answer lacks stay as the constructor left them: absent, or the made defaults.
        Assert.Null(record.coinsSettings);
        Assert.Null(record.levelDataSettings);
        Assert.Equal((false, false), (record.audioSettings!.enableMusic, record.audioSettings.enableSFX));
    }

    /// <summary>
    /// Writes into the lists of one instance and reads them from another. One static array handed
    /// to all records would let the XX and the 9 leak into later records, and into other tests of
    /// the same process.
    /// </summary>
    [Fact]
    public void Default_lists_are_not_shared_between_records()
    {
        var first = new GameSettings();
        first.gdpr!.euCountries![0] = "XX";
        new AbilityPoolSettings().abilityPopupOptionFormat![0] = 9f;

        Assert.Equal("GB", new GameSettings().gdpr!.euCountries![0]);
        Assert.Equal(0.4f, new AbilityPoolSettings().abilityPopupOptionFormat![0]);
    }

    /// <summary>
    /// Newer means that gameID is exactly tarmacblitz, with case counting, and that updatedOn is
    /// strictly greater: 200 against 100 is newer, while 100 against 100 and 50 against 100 are
    /// not.
    /// </summary>
    [Theory]
    [InlineData("tarmacblitz", 200L, 100L, true)]
    [InlineData("tarmacblitz", 100L, 100L, false)]
    [InlineData("tarmacblitz", 50L, 100L, false)]
    [InlineData("othergame", 200L, 100L, false)]
    [InlineData(null, 200L, 100L, false)]
    [InlineData("TarmacBlitz", 200L, 100L, false)]
    public void A_record_is_newer_only_for_this_game_and_a_later_update(string? gameId, long updatedOn, long cachedUpdatedOn, bool newer)
    {
        var record = new GameSettings { gameID = gameId, updatedOn = updatedOn };
        var cached = new GameSettings { gameID = "tarmacblitz", updatedOn = cachedUpdatedOn };

        Assert.Equal(newer, record.IsNewer(cached));
        // With nothing to compare against, gameID alone decides, so even the row with updatedOn 50
        // gives true.
        Assert.Equal(gameId == "tarmacblitz", record.IsNewer(null));
        // An object of another type counts as no cached record rather than raising a cast error.
        Assert.Equal(gameId == "tarmacblitz", record.IsNewer(new AdSettings()));
    }

    [Fact]
    public void The_interstitial_cool_down_needs_the_ad_block()
    {
        Assert.Equal(90000L, Bind("""{ "adSettings": { "interstitialGlobalCoolDown": 90000 } }""").GetInterstitialGlobalCoolDown());
        // The constructor makes no ad block, so the getter throws and names the missing key
        // instead of returning 0, which a caller would read as no cool-down.
        var error = Assert.Throws<InvalidOperationException>(() => new GameSettings().GetInterstitialGlobalCoolDown());
        Assert.Contains("adSettings", error.Message, StringComparison.Ordinal);
    }
}

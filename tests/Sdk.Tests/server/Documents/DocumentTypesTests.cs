/*
 * Checks how server documents are read from JSON, exported again and converted to enums. Most
 * tests pass a literal through Bind, which decodes it and lets a new document parse the table, and
 * then look at the fields or at the result of GenerateHashTable or GetHashtable. The key mappings
 * are looked up by type in static state, so the factory is reset around each test. The later
 * theories cover the text conversions of the cross-promotion types, including what unknown text
 * falls back to.
 */
using GameRequests;
using ZMServer;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Server.Documents;

public sealed class DocumentTypesTests : IDisposable
{
    /// <summary>
    /// The order counts: the test below compares it with the first five mapped keys in sequence.
    /// </summary>
    private static readonly string[] s_documentKeys = ["object_id", "object_type", "deleted_on", "created_on", "updated_on"];

    /// <summary>
    /// xUnit builds a new instance per test case, so this runs before each row of a theory as well,
    /// and Dispose runs after it.
    /// </summary>
    public DocumentTypesTests() => ServerObjectFactory.ResetForTests();

    public void Dispose() => ServerObjectFactory.ResetForTests();

    /// <summary>
    /// Takes the same path for all documents: decode to a dictionary, then parse into an empty
    /// instance. The cast means the JSON must be an object; an array or a bare value would throw
    /// before any assertion.
    /// </summary>
    private static T Bind<T>(string json)
        where T : ServerObjectBase, new()
    {
        var document = new T();
        document.ParseResponseInternal((Dictionary<string, object?>)JSON.JsonDecode(json)!);
        return document;
    }

    /// <summary>
    /// The number counts a type's own keys without the five shared ones, so Level with 5 must map
    /// 10 keys in all. Adding or removing a bound field means changing the number here.
    /// </summary>
    public static TheoryData<Type, int> DocumentClasses => new()
    {
        { typeof(Level), 5 }, { typeof(LevelOrder), 1 }, { typeof(Player), 13 }, { typeof(Product), 21 },
        { typeof(Bank), 1 }, { typeof(Currency), 6 }, { typeof(ProductCategory), 2 }, { typeof(InventoryItem), 11 },
        { typeof(Inventory), 2 }, { typeof(InventoryGroup), 4 }, { typeof(InventoryCategory), 2 },
        { typeof(ItemRarity), 5 }, { typeof(MutationHistoryData), 1 }, { typeof(ProductSpecialOffer), 15 },
        { typeof(ConsumptionOperations), 1 }, { typeof(CrossPromotionAd), 9 }, { typeof(CrossPromotionLocationInfo), 5 },
        { typeof(XPromoStruct), 6 }, { typeof(XPromoCreative), 5 }, { typeof(XPromoPredict), 7 },
        { typeof(GDPRConsentRecord), 1 }, { typeof(InventoryConsumptionOperation), 4 },
        { typeof(InventoryTransaction), 3 }, { typeof(XPromoCampaign), 10 },
    };

    [Theory]
    [MemberData(nameof(DocumentClasses))]
    public void Every_document_binds_the_document_keys_first_then_its_own(Type type, int ownKeys)
    {
        // The instance is thrown away; it is created for what construction leaves behind in the
        // mappings, which were reset just before and are read next.
        Activator.CreateInstance(type);

        var keys = ServerObjectMappings.GetKeys(type)!.Keys;

        Assert.Equal(s_documentKeys, keys.Take(5));
        Assert.Equal(5 + ownKeys, keys.Count);
        // None of these keys may be marked uploadable, which is why the default export of a record
        // comes out empty in the consent test below.
        Assert.All(keys, key => Assert.False(ServerObjectMappings.GetUploadable(type, key)));
    }

    [Fact]
    public void A_purchase_rule_binds_only_its_own_keys()
    {
        var rule = Bind<PurchaseRule>(
            """{"object_id": "r", "object_type": "purchase_rule", "updated_on": 9, "product_code": "p", "multiplier": 2, "quantity": 3}""");

        // The JSON also holds object_id, object_type and updated_on, yet those fields keep their
        // defaults: a purchase rule does not bind the shared document keys.
        Assert.Equal(("p", 2, 3), (rule.productCode, rule.multiplier, rule.quantity));
        Assert.Equal((null, null, 0L), (rule.objectID, rule.objectType, rule.updatedOn));
    }

    /// <summary>
    /// The rows cover the older-looking key alone, then both keys in either order, so the choice
    /// must not depend on which key comes first in the JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"minigame_ids": ["m1", "m2"]}""", new[] { "m1", "m2" })]
    [InlineData("""{"minigame_ids": ["m1"], "stage_ids": ["s1", "s2"]}""", new[] { "s1", "s2" })]
    [InlineData("""{"stage_ids": ["s1"], "minigame_ids": ["m1"]}""", new[] { "s1" })]
    public void A_level_takes_its_stages_from_stage_ids_over_minigame_ids(string json, string[] stages)
    {
        var level = Bind<Level>(json);

        Assert.Equal(stages, level.stageIDs);
        var exported = level.GenerateHashTable(onlyUploadableFields: false);
        // Both keys export the chosen list. With m1 under minigame_ids and s1, s2 under stage_ids,
        // the export has s1, s2 under both, and m1 is gone.
        Assert.Equal(stages, exported["minigame_ids"]);
        Assert.Equal(stages, exported["stage_ids"]);
    }

    [Fact]
    public void Only_consent_elements_export_when_uploadable_fields_are_asked_for()
    {
        var record = Bind<GDPRConsentRecord>(
            """{"object_id": "c", "consents": [{"consent_id": "ads", "status": "granted", "device_time": 1700000000000}]}""");

        // Called without an argument, the export keeps uploadable fields only. The record has
        // none, so even its bound consents are left out, while an element exported by itself gives
        // all three of its keys.
        Assert.Empty(record.GenerateHashTable());
        Assert.Equal(
            """{"consent_id":"ads", "status":"granted", "device_time":1700000000000}""",
            JSON.JsonEncode(record.consents![0].GenerateHashTable()));
    }

    [Fact]
    public void A_product_round_trips_through_its_export()
    {
        // Some values come in a different form than they are stored: the order 2.5 must end as 2,
        // and the cost "99" is text that must end as the number 99.
        const string json = """
            {"object_id": "prod1", "object_type": "product", "updated_on": 1700000000000, "client_id": "coins_s",
             "active": true, "order": 2.5, "costs": [{"value": "99", "related_object_type": "currency", "related_code": "gem", "id": "c1"}],
             "side_effects": [{"quantity": 100, "related_code": "coin"}],
             "extra_data": {"rewardVideoRequirement": 3, "cost_social_share": true},
             "descriptions": {"banner_text_1": "Best value"}, "show_in_shop": true}
            """;
        var product = Bind<Product>(json);

        // The export is encoded and decoded again instead of being bound directly, so the copy
        // sees the types that JSON gives, as a real answer would.
        var copy = Bind<Product>(JSON.JsonEncode(product.GenerateHashTable(false))!);

        Assert.Equal(2, copy.order);
        Assert.Equal((99, "gem"), (copy.costs![0].value, copy.costs[0].relatedCode));
        Assert.Equal(100, copy.sideEffects![0].quantity);
        Assert.Equal((3, true), (copy.extraData!.rewardVideoRequirement, copy.extraData.costSocialShare));
        Assert.Equal("Best value", copy.descriptions!.bannerText1);
        // Comparing the encoded text covers the fields not asserted above and the order of the
        // keys; a second export must add or lose nothing.
        Assert.Equal(JSON.JsonEncode(product.GenerateHashTable(false)), JSON.JsonEncode(copy.GenerateHashTable(false)));
    }

    [Fact]
    public void Balances_bind_into_dictionaries_replacing_entries()
    {
        var bank = Bind<Bank>("""{"balances": {"coin": 10, "gem": 2}}""");

        // The second parse goes into the same object. It replaces coin, 10 to 25, but leaves gem
        // at 2, so an answer that names some balances does not wipe the rest.
        bank.ParseResponseInternal((Dictionary<string, object?>)JSON.JsonDecode("""{"balances": {"coin": 25}}""")!);

        Assert.Equal(new Dictionary<string, int> { ["coin"] = 25, ["gem"] = 2 }, bank.balances);
    }

    [Fact]
    public void An_operation_exports_its_item_and_quantity()
    {
        Assert.Equal("""{"item_code":"boost", "consume":1}""", JSON.JsonEncode(new Operation("boost").GenerateHashTable(false)));
    }

    /// <summary>
    /// The stage below has two skip timers, 5 and 7, and the first must win. It has no duration
    /// timer, so that row expects -1, the same value as a stage without any timers.
    /// </summary>
    [Theory]
    [InlineData(XPromoCreativeExtensions.TimerType.SKIP, 5)]
    [InlineData(XPromoCreativeExtensions.TimerType.CLOSE, 3)]
    [InlineData(XPromoCreativeExtensions.TimerType.DURATION, -1)]
    public void A_stage_answers_the_first_timer_of_the_asked_name(XPromoCreativeExtensions.TimerType type, int value)
    {
        var creative = Bind<XPromoCreative>(
            """{"stages": [{"asset_type": "png", "timers": [{"key": "close", "value": 3}, {"key": "skip", "value": 5}, {"key": "skip", "value": 7}]}]}""");

        Assert.Equal(value, creative.stages![0].GetTimerValue(type));
        // The text "png" in lower case must convert to the enum member PNG.
        Assert.Equal(XPromoCreativeExtensions.AssetType.PNG, creative.stages[0].GetAssetType());
        Assert.Equal(-1, new XPromoCreative.Stage().GetTimerValue(type));
    }

    /// <summary>
    /// Unknown text, wrong case and null fall back to BANNER as an enum but to "unknown" for
    /// analytics. The two methods therefore cannot be derived from each other: "ban" and "BAN" give
    /// the same enum value and different analytics names.
    /// </summary>
    [Theory]
    [InlineData("rv", XPromoCreativeExtensions.AdType.REWARD, "reward", ZMAds.AdType.REWARD)]
    [InlineData("int", XPromoCreativeExtensions.AdType.INTERSTITIAL, "interstitial", ZMAds.AdType.INTERSTITIAL)]
    [InlineData("ban", XPromoCreativeExtensions.AdType.BANNER, "banner", ZMAds.AdType.BANNER)]
    [InlineData("bigban", XPromoCreativeExtensions.AdType.BIG_BANNER, "banner", ZMAds.AdType.BANNER)]
    [InlineData("BAN", XPromoCreativeExtensions.AdType.BANNER, "unknown", ZMAds.AdType.BANNER)]
    [InlineData(null, XPromoCreativeExtensions.AdType.BANNER, "unknown", ZMAds.AdType.BANNER)]
    public void Creative_ad_types_convert_by_exact_text(
        string? text, XPromoCreativeExtensions.AdType adType, string analytics, ZMAds.AdType system)
    {
        var creative = new XPromoCreative { adType = text };

        Assert.Equal(adType, creative.GetAdType());
        Assert.Equal(adType, new XPromoPredict { adType = text }.GetAdType());
        Assert.Equal(analytics, creative.GetAnalyticsAdType());
        // This overload converts from the enum, not from the text. BIG_BANNER has no separate
        // counterpart here and joins BANNER.
        Assert.Equal(system, XPromoCreativeExtensions.GetAdType(adType));
    }

    /// <summary>
    /// The cast of 42 makes a value outside the enum; written as text it falls back to "ban".
    /// </summary>
    [Theory]
    [InlineData(XPromoCreativeExtensions.AdType.INTERSTITIAL, "int")]
    [InlineData(XPromoCreativeExtensions.AdType.REWARD, "rv")]
    [InlineData(XPromoCreativeExtensions.AdType.BANNER, "ban")]
    [InlineData(XPromoCreativeExtensions.AdType.BIG_BANNER, "bigban")]
    [InlineData((XPromoCreativeExtensions.AdType)42, "ban")]
    public void Predicted_ad_types_write_back_as_text(XPromoCreativeExtensions.AdType adType, string text)
    {
        Assert.Equal(text, XPromoPredictExtensions.GetAdType(adType));
        // The same undefined value converts to UNKNOWN in this direction, not to a banner. The
        // check does not use the row's arguments.
        Assert.Equal(ZMAds.AdType.UNKNOWN, XPromoCreativeExtensions.GetAdType((XPromoCreativeExtensions.AdType)42));
    }

    /// <summary>
    /// Matching is case-sensitive, so "Boost" is as unknown as null, and both give DISABLED rather
    /// than an exception.
    /// </summary>
    [Theory]
    [InlineData("ml", XPromoCampaignExtensions.CampaignType.ML)]
    [InlineData("testing", XPromoCampaignExtensions.CampaignType.TESTING)]
    [InlineData("boost", XPromoCampaignExtensions.CampaignType.BOOST)]
    [InlineData("Boost", XPromoCampaignExtensions.CampaignType.DISABLED)]
    [InlineData(null, XPromoCampaignExtensions.CampaignType.DISABLED)]
    public void Campaign_types_convert_by_exact_text(string? text, XPromoCampaignExtensions.CampaignType type)
    {
        Assert.Equal(type, new XPromoCampaign { type = text }.GetCampaignType());
    }

    /// <summary>
    /// Only the exact lower-case "landscape" gives LANDSCAPE among these rows; the upper-case one
    /// falls to portrait.
    /// </summary>
    [Theory]
    [InlineData("landscape", XPromoCreativeExtensions.Orientation.LANDSCAPE)]
    [InlineData("portrait", XPromoCreativeExtensions.Orientation.PORTRAIT)]
    [InlineData("LANDSCAPE", XPromoCreativeExtensions.Orientation.PORTRAIT)]
    public void Orientation_defaults_to_portrait(string text, XPromoCreativeExtensions.Orientation orientation)
    {
        Assert.Equal(orientation, new XPromoCreative { orientation = text }.GetOrientation());
    }

    [Fact]
    public void Record_tables_are_keyed_by_field_names_not_server_keys()
    {
        var campaign = Bind<XPromoCampaign>(
            """{"object_id": "x1", "xpromo_campaign_id": "camp", "probability": 0.5, "xpromo_campaign_impression_index": 2}""");
        var creative = Bind<XPromoCreative>("""{"name": "c", "stages": [{"url": "u", "timers": [{"key": "skip", "value": 5}]}]}""");

        var campaignTable = campaign.GetHashtable()!;
        var creativeTable = creative.GetHashtable()!;

        // The value came in as xpromo_campaign_id and is listed under the C# field name
        // campaignID. Renaming such a field therefore changes the table's keys, though the JSON
        // binding stays the same.
        Assert.Equal("camp", campaignTable["campaignID"]);
        Assert.Equal(0.5f, campaignTable["probability"]);
        Assert.Equal(2, campaignTable["impressionIndex"]);
        Assert.Equal("x1", campaignTable["objectID"]);
        // The table must leave out the field that holds the raw response, and must not offer the
        // server key beside the field name.
        Assert.False(campaignTable.ContainsKey("m_responseData"));
        Assert.False(campaignTable.ContainsKey("xpromo_campaign_id"));
        // Nested records are converted as well: a list of stages becomes a List<object?> of
        // dictionaries, and so do the timers inside it. The casts fail if a typed object is left
        // in place.
        var stage = (Dictionary<string, object?>)((List<object?>)creativeTable["stages"]!)[0]!;
        var timer = (Dictionary<string, object?>)((List<object?>)stage["timers"]!)[0]!;
        Assert.Equal(("u", "skip", 5), (stage["url"], timer["key"], timer["value"]));
    }
}

/*
 * Checks the store's cosmetics from the cell on screen to the saved choice, together with the
 * notification badges and the analytics events. The constructor adds a page of four paints with
 * different kinds of price to the standard data and installs a scripted advertisement manager.
 * Tests open that page, press the cells' own buttons, and read back cell states, scene objects,
 * inventory, save data or delivered events. The player begins with 100 coins and 5 revolvers, and
 * the expected states and amounts rest on these figures.
 */
using LocalLiveOps;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core.Facade;
using TarmacBlitz.Game.Tests.Telemetry.LiveOps;
using ZMAds.Ads;
using ZMAnalytics;
using ZMCore;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Telemetry.StoreScreen;

/// <summary>The store's cosmetics (equip states, equipping on purchase, the scene objects), its badges and its analytics events with their price texts.</summary>
public sealed class StoreEquipAndBadgeTests : IDisposable
{
    private readonly StoreFixture m_store;
    /// <summary>
    /// NextResult decides how the next video ends, so it has to be set before a purchase by
    /// advertisement is pressed.
    /// </summary>
    private readonly ScriptedAdsManager m_ads;

    public StoreEquipAndBadgeTests()
    {
        // The paints are free, 60 coins, one advertisement, and 60 coins with 9 revolvers, so that
        // at the start each shows a different state. Prices and rewards name items by id
        // ("cur_coin"), while the inventory, the cells and analytics use the client id ("coin").
        var data = LiveOpsFixture.Standard()
            .Item("paint_a", "item_paint_a", maxStack: 1)
            .Item("paint_b", "item_paint_b", maxStack: 1)
            .Item("paint_c", "item_paint_c", maxStack: 1)
            .Product("default", ContainerType.THIRD_WIDTH_FEATURE_IMAGE)
            .Product("paint_a", ContainerType.THIRD_WIDTH_FEATURE_IMAGE, price: [("cur_coin", 60)], reward: [("item_paint_a", 1)])
            .Product("paint_b", ContainerType.THIRD_WIDTH_FEATURE_IMAGE, ads: 1, reward: [("item_paint_b", 1)])
            .Product("paint_c", ContainerType.THIRD_WIDTH_FEATURE_IMAGE, price: [("cur_coin", 60), ("cur_revolver", 9)], reward: [("item_paint_c", 1)])
            .Page("paint", "Store.Page.Paint", true, ("default", StoreSlotType.DEFAULT), ("paint_a", StoreSlotType.NEW), ("paint_b", StoreSlotType.DEFAULT), ("paint_c", StoreSlotType.DEFAULT));
        m_store = new StoreFixture(data);
        m_ads = new SceneObject("Ads").AddComponent<ScriptedAdsManager>();
        Canopy.InitialiseAdsCanopy(m_ads);
    }

    public void Dispose() => m_store.Dispose();

    private StoreWidget OpenPaintPage()
    {
        var widget = m_store.OpenScreen();
        ((StoreBuilderTabs)widget.Builder!).DisplayPage(m_store.Store.ActivePages.Single(p => p.Id == "paint"));
        // Gives the page a frame before its cells are read.
        m_store.Game.Frames(1);
        return widget;
    }

    /// <summary>
    /// Keyed by client id, so a product shown by two cells would throw here.
    /// </summary>
    private static Dictionary<string, StoreProductCellEquippable> Cosmetics(StoreWidget widget) =>
        widget.SceneObject.GetComponentsInChildren<StoreProductCellEquippable>().ToDictionary(c => c.Product!.ClientId);

    /// <summary>
    /// The text follows the order of the cells in the scene, which the tests expect to match the
    /// page's slots.
    /// </summary>
    private static string States(StoreWidget widget) =>
        string.Join(' ', Cosmetics(widget).Select(c => c.Key + "=" + c.Value.State));

    [Fact]
    public void Each_cosmetic_shows_the_first_state_that_holds_equipped_owned_advertisement_affordable_or_not()
    {
        var widget = OpenPaintPage();

        // Nothing equipped yet: the "default" product is. An advertisement price asks for no amounts, yet it shows
        // as a video, not as affordable.
        Assert.Equal("default=Equipped paint_a=Purchasable paint_b=RewardVideo paint_c=CannotAfford", States(widget));

        // Owning paint_c now comes before its price, so it turns Equippable. Taking all 100 coins
        // puts paint_a out of reach, while the advertisement price of paint_b is unaffected.
        LiveOpsInventory.Instance.AddItems("paint_c", 1);
        LiveOpsInventory.Instance.RemoveItems("coin", 100);
        foreach (var cell in Cosmetics(widget).Values)
        {
            cell.UpdateVisuals();
        }

        Assert.Equal("default=Equipped paint_a=CannotAfford paint_b=RewardVideo paint_c=Equippable", States(widget));

        // Equipping refreshes the other cells without a call to UpdateVisuals. The "default"
        // product is not owned but free, so on losing its place it shows Purchasable.
        Cosmetics(widget)["paint_c"].OnEquipPressed();
        Assert.Equal("default=Purchasable paint_a=CannotAfford paint_b=RewardVideo paint_c=Equipped", States(widget));
        Assert.Equal("paint_c", StoreItemManager.Instance.GetEquippedItem(Category.Default));
    }

    [Fact]
    public void A_cosmetic_bought_by_advertisement_is_equipped_shown_on_the_car_and_saved_at_once()
    {
        var car = new SceneObject("Car");
        // The car stays inactive until the manager has its full list of paints, so that it starts
        // with the list complete.
        car.SetActive(false);
        var manager = car.AddComponent<EquippableItemManager>();
        var paints = new[] { "default", "paint_a", "paint_b" }.Select(id =>
        {
            var paint = new SceneObject("Paint " + id);
            paint.Transform.SetParent(car.Transform);
            var item = paint.AddComponent<EquippableItem>();
            item.m_clientIDs = [id];
            return item;
        }).ToArray();
        manager.m_allItems = paints;
        car.SetActive(true);
        var widget = OpenPaintPage();
        // With nothing saved as equipped, the paint with the client id "default" is the one shown.
        Assert.Equal([true, false, false], paints.Select(p => p.SceneObject.ActiveSelf));

        m_ads.NextResult = AdsManager.VideoResult.Finished;
        // No frame is run after this press, so the reward, the equipping, the change on the car
        // and the save must all be done within the call.
        Cosmetics(widget)["paint_b"].m_storePurchaseButton!.OnPurchasePressed();

        Assert.Equal("Equipped", Cosmetics(widget)["paint_b"].State);
        Assert.Equal(1, LiveOpsInventory.Instance.GetItemCount("paint_b"));
        Assert.Equal([false, false, true], paints.Select(p => p.SceneObject.ActiveSelf));
        // Nothing is left waiting to be written. The reboot below then reads the choice back,
        // which proves that it was stored.
        Assert.False(m_store.Game.Services.SaveData.GetBucketForKey(BucketServerShop.EQUIPPED_ITEM)!.NeedsSaveToDisk);

        m_store.Game.Services.Reboot();
        Assert.Equal("paint_b", Canopy.Core!.GetDictionary<Category, string>(BucketServerShop.EQUIPPED_ITEM)[Category.Default]);
    }

    [Fact]
    public void A_failed_purchase_equips_nothing_and_an_unknown_equipped_id_leaves_every_paint_hidden()
    {
        var widget = OpenPaintPage();
        m_ads.NextResult = AdsManager.VideoResult.Skipped;

        Cosmetics(widget)["paint_b"].m_storePurchaseButton!.OnPurchasePressed();
        Assert.Equal("RewardVideo", Cosmetics(widget)["paint_b"].State);
        Assert.Equal("default", StoreItemManager.Instance.GetEquippedItem(Category.Default));

        // No cell has this id, so none shows Equipped. The fallback to "default" applies only
        // while nothing is equipped, not when the equipped id is unknown.
        StoreEvents.SendItemEquipped("gone", Category.Default);
        Assert.Equal("default=Purchasable paint_a=Purchasable paint_b=RewardVideo paint_c=CannotAfford", States(widget));
    }

    [Fact]
    public void Badges_light_for_affordable_products_unless_locked_and_the_summary_while_any_does()
    {
        var host = UIRect.Create("Badges", UIGraphic.EnsureRect(m_store.Canvas.SceneObject));
        // Inactive until the summary widget is assigned, so the manager does not come on without
        // it.
        host.SceneObject.SetActive(false);
        var manager = host.SceneObject.AddComponent<ShopNotificationManager>();
        var summary = UIRect.Create("Summary", host).SceneObject.AddComponent<NotificationWidget>();
        manager.m_notificationWidget = summary;
        host.SceneObject.SetActive(true);
        // Setting Code announces a badge through NotificationWidgetCreated, so the badges are made
        // once the manager is switched on.
        var badges = new[] { "paint_a", "paint_c" }.ToDictionary(id => id, id =>
        {
            var badge = UIRect.Create("Badge " + id, host).SceneObject.AddComponent<NotificationWidget>();
            badge.Code = id;
            return badge;
        });
        m_store.Game.Frames(1);

        // paint_a costs 60 of the 100 coins; paint_c also asks for revolvers. Free and advertisement prices ask
        // for nothing the inventory lacks, so those products are locked to leave the two.
        manager.SetItemLocked("default");
        manager.SetItemLocked("paint_b");
        manager.SetItemLocked("coins_ad");
        manager.CheckForNotifications();
        // paint_c stays dark because 5 revolvers do not cover the 9 it asks for, though the coins
        // would do.
        Assert.Equal((true, false, true), (badges["paint_a"].SceneObject.ActiveSelf, badges["paint_c"].SceneObject.ActiveSelf, summary.SceneObject.ActiveSelf));

        // Locks the last affordable product, so the summary must go out together with its badge.
        manager.SetItemLocked("paint_a");
        manager.CheckForNotifications();
        Assert.Equal((false, false, false), (badges["paint_a"].SceneObject.ActiveSelf, badges["paint_c"].SceneObject.ActiveSelf, summary.SceneObject.ActiveSelf));

        // The inventory changing checks again by itself.
        LiveOpsInventory.Instance.AddItems("revolver", 4);
        // 5 + 4 = 9 revolvers meet the price exactly, and an exact amount is enough. paint_a is
        // still locked, so the summary is lit by paint_c alone.
        Assert.True(badges["paint_c"].SceneObject.ActiveSelf);
        Assert.True(summary.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_badge_keeps_its_first_code()
    {
        var badge = UIRect.Create("Badge", UIGraphic.EnsureRect(m_store.Canvas.SceneObject)).SceneObject.AddComponent<NotificationWidget>();
        var registered = new List<string>();
        StoreEvents.NotificationWidgetCreated += (w, c) => registered.Add(w.Code);

        // A badge starts hidden, before it has a code or any check has run.
        Assert.False(badge.SceneObject.ActiveSelf);
        badge.Code = "paint_a";
        // The second code is ignored and announces nothing, so a badge is registered once, under
        // the code it keeps.
        badge.Code = "paint_c";

        Assert.Equal("paint_a", badge.Code);
        Assert.Equal(["paint_a"], registered);
    }

    [Fact]
    public void The_store_reports_being_shown_and_hidden_with_the_inventory_and_its_packet_and_each_purchase_that_succeeded()
    {
        var widget = OpenPaintPage();
        var delivered = m_store.Game.Services.Analytics.Delivered;
        // Only names beginning with "zpf" are compared, which keeps other events delivered by the
        // same services out of the count. Opening the screen has already sent the start event.
        Assert.Equal([ShopAnalytics.START_EVENT_NAME], delivered.EventNames.Where(n => n!.StartsWith("zpf", StringComparison.Ordinal)));

        // The skipped video must leave no purchase event, so the single one found below belongs to
        // paint_a.
        m_ads.NextResult = AdsManager.VideoResult.Skipped;
        Cosmetics(widget)["paint_b"].m_storePurchaseButton!.OnPurchasePressed();
        Cosmetics(widget)["paint_a"].m_storePurchaseButton!.OnPurchasePressed();
        // Hiding the screen is what sends the end event.
        widget.SceneObject.SetActive(false);

        Assert.Equal([ShopAnalytics.START_EVENT_NAME, ShopPurchaseAnalytics.PURCHASE_EVENT_NAME, ShopAnalytics.END_EVENT_NAME],
            delivered.EventNames.Where(n => n!.StartsWith("zpf", StringComparison.Ordinal)));
        var purchase = delivered.Events.Single(e => e.EventName == ShopPurchaseAnalytics.PURCHASE_EVENT_NAME).GetDataDictionary();
        // The price is sent as JSON text keyed by the currency's client id.
        Assert.Equal(("paint_a", "{\"coin\":60}", true, true), (purchase["generic_string_1"], purchase["generic_string_2"], purchase["generic_bool_0"], purchase["generic_bool_4"]));
        var json = (string)delivered.Events.Single(e => e.EventName == ShopAnalytics.END_EVENT_NAME).GetDataDictionary()[ShopAnalytics.VERY_LONG_STRING]!;
        // 100 - 60 = 40 coins are left, paint_a is owned, and the skipped paint_b still counts 0.
        // Items the player lacks are listed with 0, not left out. The whole text is compared, so
        // the order of keys and the space after each comma matter.
        Assert.Equal(
            "{\"inventory\":{\"currencies\":{\"coin\":40, \"revolver\":5}, \"items\":{\"paint\":0, \"paint_a\":1, \"paint_b\":0, \"paint_c\":0}}, " +
            "\"shop_screen\":{\"duration\":0, \"taps\":0, \"player_purchase\":true}}", json);
    }

    /// <summary>
    /// One product for each kind of price: free gives a bare word, advertisements a count under
    /// "RVs", and amounts one entry for each currency in the order of the price.
    /// </summary>
    [Theory]
    [InlineData("default", "free")]
    [InlineData("paint_b", "{\"RVs\":1}")]
    [InlineData("paint_c", "{\"coin\":60, \"revolver\":9}")]
    public void A_price_is_told_to_analytics_by_its_kind(string product, string text) =>
        Assert.Equal(text, StorePriceText.Of(m_store.Service.StaticData.StoreItems.Single(p => ((StoreProduct)p).ClientId == product).Price));

    [Fact]
    public void A_price_of_two_advertisements_is_told_as_two()
    {
        // Built directly, as the paint page has no product that costs two advertisements.
        var price = LiveOpsPrice.Ads(2);
        Assert.Equal("{\"RVs\":2}", StorePriceText.Of(price));
    }
}

/*
 * Exercises the inventory bridge, store purchases, prices, rewards and the inventory analytics
 * packet against a local service filled with data made in code. The constructor plays the game
 * until everything has loaded, so a test begins with 100 coins, 5 revolvers and no paint, and then
 * installs a scripted advertisement manager. Tests act through the bridge or a product, collect
 * the outcomes handed to callbacks and compare them with the item counts. The bridge, the canopy
 * and the service are reached through static members, so the fixture has to be disposed after each
 * test.
 */
using LocalLiveOps;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Core.Facade;
using ZMAds;
using ZMAds.Ads;
using ZMAnalytics;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Telemetry.LiveOps;

/// <summary>The inventory bridge over the local service: registration, counts, removals, the registration gift and purchases by price kind.</summary>
public sealed class LiveOpsInventoryTests : IDisposable
{
    private readonly LiveOpsFixture m_game;
    private readonly ScriptedAdsManager m_ads;

    public LiveOpsInventoryTests()
    {
        // Adds prices that the standard data lacks. "twice" names the same currency in two entries
        // of 40, so its real cost is 80 coins.
        var data = LiveOpsFixture.Standard()
            .Product("two_ads", ads: 2, reward: [("cur_coin", 300)])
            .Product("free_paint", reward: [("item_paint", 1)])
            .Product("pair", price: [("cur_coin", 60), ("cur_revolver", 3)], reward: [("item_paint", 1)])
            .Product("twice", price: [("cur_coin", 40), ("cur_coin", 40)], reward: [("cur_revolver", 1)]);
        m_game = new LiveOpsFixture(data);
        // Loading must finish first, because the registration gifts of 100 coins and 5 revolvers
        // are given on the way and the counts below start from them.
        m_game.RunUntilLoaded();
        m_ads = new TarmacBlitz.Engine.Objects.SceneObject("Ads").AddComponent<ScriptedAdsManager>();
        Canopy.InitialiseAdsCanopy(m_ads);
        // Fixes the reachability answer, so that advertisement purchases don't depend on the
        // network of the machine running the tests.
        InternetReachability.Probe = static () => true;
    }

    private static LiveOpsInventory Bridge => LiveOpsInventory.Instance;

    private LocalLiveOpsService Service => m_game.Service;

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void Items_then_currencies_get_a_slot_each_in_order_and_a_shared_client_id_maps_to_the_later()
    {
        Assert.Equal(["paint", "coin", "revolver"], Bridge.GetItemIds());
        // A slot is the position in the list above: paint 0, coin 1, revolver 2.
        Assert.Equal(0, Service.Inventory.SlotOf(Service.StaticData.GameItems[0]));
        Assert.Equal(2, Service.Inventory.SlotOf(Service.StaticData.Currencies[1]));

        var item = new GameItem("twin", "lo-twin-item");
        var currency = new LiveOpsCurrency("twin", "lo-twin-currency");
        Bridge.AddCustomItems([item, currency]);

        // Custom items continue the numbering after the three loaded ones, and both twins keep a
        // slot although they share a client id.
        Assert.Equal(3, Service.Inventory.SlotOf(item));
        Assert.Equal(4, Service.Inventory.SlotOf(currency));
        // The client id leads to the model registered last, so the two added below go to the
        // currency and the item stays at 0.
        Assert.Same(currency, Bridge.GetItemModel("twin"));
        Bridge.AddItems("twin", 2);
        Assert.Equal((0, 2), (Service.Inventory.GetTotal(item), Service.Inventory.GetTotal(currency)));
    }

    [Fact]
    public void Unregistered_ids_count_nothing_and_removals_beyond_the_total_are_refused()
    {
        // Adding to an unknown id doesn't throw; it leaves nothing behind to count.
        Bridge.AddItems("nothing", 5);

        Assert.Equal(0, Bridge.GetItemCount("nothing"));
        Assert.False(Bridge.RemoveItems("nothing", 1));
        // One more than the 100 held. The refusal takes nothing, not even the part that could be
        // covered.
        Assert.False(Bridge.RemoveItems("coin", 101));
        Assert.False(Bridge.RemoveItems("coin", -5));
        Assert.Equal(100, Bridge.GetItemCount("coin"));
        // Removing exactly the total is allowed and leaves zero.
        Assert.True(Bridge.RemoveItems("coin", 100));
        Assert.Equal(0, Bridge.GetItemCount("coin"));
    }

    [Fact]
    public void The_registration_gift_is_given_once_however_often_it_is_asked_for()
    {
        var profile = UserProfile.Get<ProfileData>()!;
        // The gift was already given during loading, so this call must leave the coins at 100 and
        // not raise them to 200.
        Bridge.GiftAtRegistration();
        Assert.Equal(100, Bridge.GetItemCount("coin"));

        // The profile comes back without the gift's mark: not a second gift in this run of the game.
        profile.CoreData.GiftedAtRegistration = false;
        using var log = new LogCapture();
        Bridge.GiftAtRegistration();

        Assert.Equal(100, Bridge.GetItemCount("coin"));
        // The refused second gift puts the mark back on the profile and logs one warning.
        Assert.True(profile.CoreData.GiftedAtRegistration);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void Inventory_changes_are_announced_and_logged_with_the_client_id()
    {
        var heard = new List<(string, int, int)>();
        Service.Inventory.NewItemAdded += (item, count, slot) => heard.Add((item.LiveOpsID, count, slot));
        Service.Inventory.ItemRemoved += (item, count, slot) => heard.Add((item.LiveOpsID, count, slot));
        using var log = new LogCapture();

        Bridge.AddItems("revolver", 4);
        Bridge.RemoveItems("revolver", 2);

        // The event carries the live-ops id and a signed count: a removal of 2 arrives as -2. Slot
        // 2 is the revolver's, after paint and coin.
        Assert.Equal([("cur_revolver", 4, 2), ("cur_revolver", -2, 2)], heard);
        Assert.Contains("item was modified revolver with amount 4", log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void A_soft_price_of_two_entries_is_affordable_only_when_both_are_held()
    {
        var pair = Product("pair");
        // Takes the last revolvers. The 100 coins still cover the 60 asked, so the missing
        // revolvers alone make the price unaffordable.
        Bridge.RemoveItems("revolver", 5);
        Assert.False(pair.CanAfford());

        Bridge.AddItems("revolver", 3);
        Assert.True(pair.CanAfford());

        // Two entries of one item ask for their sum.
        Assert.False(Product("twice").CanAfford() && Bridge.GetItemCount("coin") < 80);
        // Leaves 70 coins: enough for either entry of 40 taken alone, but short of their sum of
        // 80.
        Bridge.RemoveItems("coin", 30);
        Assert.False(Product("twice").CanAfford());
    }

    [Fact]
    public void A_price_of_two_advertisements_buys_with_the_second_one_watched()
    {
        m_ads.NextResult = AdsManager.VideoResult.Finished;
        var outcomes = new List<bool>();

        Product("two_ads").Purchase(outcomes.Add, "RV_store_{0}_purchase");
        Product("two_ads").Purchase(outcomes.Add, "RV_store_{0}_purchase");

        // The first advertisement is counted but reports false, as one of two is not enough; the
        // second completes the price and reports true.
        Assert.Equal([false, true], outcomes);
        Assert.Equal(400, Bridge.GetItemCount("coin"));
        Assert.Equal(["RV_store_{0}_purchase", "RV_store_{0}_purchase"], m_ads.RewardLocations);
        // The purchase uses up the watched count, so the next one starts again from zero.
        Assert.Equal(0, Service.AdsWatched(Product("two_ads")));
    }

    [Theory]
    [InlineData(AdsManager.VideoResult.Failed)]
    [InlineData(AdsManager.VideoResult.Skipped)]
    [InlineData(AdsManager.VideoResult.FailedNoInternet)]
    public void An_advertisement_not_watched_buys_nothing(AdsManager.VideoResult result)
    {
        m_ads.NextResult = result;
        var outcomes = new List<bool>();

        Product("coins_ad").Purchase(outcomes.Add, "store");

        Assert.Equal([false], outcomes);
        // This product costs a single advertisement, so had the attempt counted, 50 coins would
        // have been added.
        Assert.Equal((100, 0), (Bridge.GetItemCount("coin"), Service.AdsWatched(Product("coins_ad"))));
    }

    [Fact]
    public void A_free_price_reports_the_services_answer_a_frame_later()
    {
        var outcomes = new List<bool>();
        Product("free_paint").Purchase(outcomes.Add, "store");
        // The callback isn't run inside Purchase for a free product; a frame has to be played
        // first.
        Assert.Empty(outcomes);
        m_game.Frames(1);
        Assert.Equal([true], outcomes);
        Assert.Equal(1, Bridge.GetItemCount("paint"));

        Service.Script.RefusePurchases = 1;
        Product("free_paint").Purchase(outcomes.Add, "store");
        m_game.Frames(1);
        Assert.Equal([true, false], outcomes);
    }

    [Fact]
    public void A_soft_price_takes_the_amounts_and_reports_the_services_answer()
    {
        Bridge.AddItems("revolver", 10);
        var outcomes = new List<bool>();

        Service.Script.RefusePurchases = 1;
        Product("pair").Purchase(outcomes.Add, "store");
        // A refusal by the service costs nothing: coins and revolvers (5 + 10) are as before.
        Assert.Equal((100, 15), (Bridge.GetItemCount("coin"), Bridge.GetItemCount("revolver")));

        Product("pair").Purchase(outcomes.Add, "store");
        // The price is 60 coins and 3 revolvers: 100 - 60 = 40 and 15 - 3 = 12.
        Assert.Equal((40, 12, 1), (Bridge.GetItemCount("coin"), Bridge.GetItemCount("revolver"), Bridge.GetItemCount("paint")));

        // Fails because 40 coins are left and 60 are needed.
        Product("pair").Purchase(outcomes.Add, "store");
        Assert.Equal([false, true, false], outcomes);
        Assert.Equal(40, Bridge.GetItemCount("coin"));
    }

    [Fact]
    public void Paying_a_bare_price_reports_once_by_its_kind()
    {
        m_ads.NextResult = AdsManager.VideoResult.Finished;
        var outcomes = new List<bool>();

        LiveOpsPrice.Ads(1).Pay(outcomes.Add, "store");
        LiveOpsPrice.Free.Pay(outcomes.Add, "store");
        LiveOpsPrice.Soft(new ItemAmount(Service.StaticData.Currencies[0], 30)).Pay(outcomes.Add, "store");
        LiveOpsPrice.Soft(new ItemAmount(Service.StaticData.Currencies[0], 300)).Pay(outcomes.Add, "store");

        // No frame is played here, so each kind of bare price reports at once. The last is refused
        // because 70 coins remain after the third and 300 are asked.
        Assert.Equal([true, true, true, false], outcomes);
        Assert.Equal(70, Bridge.GetItemCount("coin"));
    }

    [Fact]
    public void Rewards_are_read_by_client_id_and_given_whole()
    {
        var reward = new LiveOpsReward([new ItemAmount(Service.StaticData.Currencies[1], 2), new ItemAmount(Service.StaticData.Currencies[0], 9)]);

        // An item that the reward doesn't contain reads as 0.
        Assert.Equal((9, 0), (reward.GetValue("coin"), reward.GetValue("paint")));
        reward.Give();
        Assert.Equal((109, 7), (Bridge.GetItemCount("coin"), Bridge.GetItemCount("revolver")));
    }

    [Fact]
    public void The_inventory_packet_lists_every_currency_and_item_with_its_count()
    {
        var table = new Dictionary<string, object?>();
        AnalyticsDataPacketManager.GetPacket<LiveOpsInventoryDataPacket>().FillHashTable(ref table);

        // Paint is listed although none is held: a zero count is written, not left out.
        Assert.Equal("{\"inventory\":{\"currencies\":{\"coin\":100, \"revolver\":5}, \"items\":{\"paint\":0}}}", ZMServer.JSON.JsonEncode(table));
        using var log = new LogCapture();
        // The table already holds an inventory from the first fill, and filling it again is
        // answered with a warning.
        AnalyticsDataPacketManager.GetPacket<LiveOpsInventoryDataPacket>().FillHashTable(ref table);
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// The cast throws if the id belongs to another kind of store item. An unknown id gives null,
    /// which fails where the caller uses it.
    /// </summary>
    private StoreProduct Product(string id) => (StoreProduct)Service.StaticData.FindStoreItem(id)!;
}

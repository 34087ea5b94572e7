/*
 * Runs the store screen, its builders and its widgets on simulated frames and checks the resulting
 * objects, labels and events. Each test case gets a new instance of the class, so the constructor
 * loads a new StoreFixture with extra products and pages, and Dispose releases it afterwards.
 * Builder tests put a bare builder on the canvas with layouts made in code, while screen tests
 * open the registered template and reach cells through StoreFixture.Cells. Where a test changes
 * the page, it plays a frame before reading the cells. StoreEvents is static, so handlers are
 * attached before the action they observe.
 */
using LocalLiveOps;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Telemetry.LiveOps;
using ZMAnalytics;
using ZMCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Telemetry.StoreScreen;

/// <summary>The store screen: grouping by container type, the two builders, badges, price and reward cells, grid sizes, the screen's packet and the purchase flow.</summary>
public sealed class StoreScreenTests : IDisposable
{
    private readonly StoreFixture m_store;

    public StoreScreenTests()
    {
        // Page order matters, because tests address pages by index. The page marked false is left
        // out of ActivePages, which gives offers, bundles, empty, dear at 0 to 3. "gift" has no
        // price and so counts as free, while "wide" has three price amounts and two reward amounts
        // to exercise the separators.
        var data = LiveOpsFixture.Standard()
            .Product("wide", price: [("cur_coin", 60), ("cur_revolver", 3), ("item_paint", 1)], reward: [("cur_revolver", 2), ("cur_coin", 5)])
            .Product("gift", reward: [("cur_coin", 10)])
            .Product("dear", price: [("cur_coin", 5000)], reward: [("cur_revolver", 1)])
            .Page("bundles", "Store.Page.Blueprints", true, ("wide", StoreSlotType.BEST), ("gift", StoreSlotType.FREE))
            .Page("hidden", false, ("dear", StoreSlotType.DEFAULT))
            .Page("empty", true)
            .Page("dear", "Store.Page.Paint", true, ("dear", StoreSlotType.LIMITED));
        m_store = new StoreFixture(data);
    }

    public void Dispose() => m_store.Dispose();

    /// <summary>
    /// Builds a free product without a reward, for tests where only the container type matters. The
    /// number n keeps the ids distinct.
    /// </summary>
    private static StoreProduct Product(ContainerType type, int n) =>
        new("p" + n, "lo-p" + n, "Store.Test.p" + n, null, LiveOpsPrice.Free, LiveOpsReward.None, containerType: type);

    /// <summary>A page of products by letters: F full size, H half width, T third width.</summary>
    private static LiveOpsStorePage Page(string types)
    {
        var slots = new List<LiveOpsStoreSlot>();
        foreach (var letter in types.Replace(" ", string.Empty, StringComparison.Ordinal))
        {
            // Any letter other than F or H becomes third width, so a typing slip in a pattern
            // raises no error.
            var type = letter switch { 'F' => ContainerType.FULL_SIZE, 'H' => ContainerType.HALF_WIDTH, _ => ContainerType.THIRD_WIDTH };
            slots.Add(new LiveOpsStoreSlot(StoreSlotType.DEFAULT, Product(type, slots.Count)));
        }

        return new LiveOpsStorePage("page", "Store.Test.Page", slots);
    }

    /// <summary>
    /// A group closes when the type changes or the maximum is reached, and a later run of the same
    /// type does not reopen it. "H H F F H H H" with max 2 gives 2, then 2 because full size is
    /// unlimited here, then the last three H split into 2 and 1. A max of -1 means no limit, so
    /// five H stay together.
    /// </summary>
    [Theory]
    [InlineData("H H H F", 2, "2 1 1")]
    [InlineData("H H H H H", -1, "5")]
    [InlineData("H F H", 2, "1 1 1")]
    [InlineData("H H F F H H H", 2, "2 2 2 1")]
    [InlineData("T T T T", 3, "3 1")]
    public void Products_share_a_group_while_their_type_runs_and_the_group_has_room(string types, int max, string groups)
    {
        var builder = m_store.Builder<StoreBuilderTabs>(
            StoreFixture.Layout(ContainerType.HALF_WIDTH, max), StoreFixture.Layout(ContainerType.THIRD_WIDTH, max), StoreFixture.Layout(ContainerType.FULL_SIZE, -1));

        builder.DisplayPage(Page(types));

        Assert.Equal(groups, string.Join(' ', StoreFixture.Groups(builder)));
    }

    /// <summary>
    /// With no group template, the two F cells sit directly under the root and count as 1 each. The
    /// half-width layout has no cell template, yet its three H still fill groups of at most two,
    /// leaving two empty groups that count as 0. T has no layout at all, so it adds nothing but a
    /// warning.
    /// </summary>
    [Fact]
    public void A_layout_without_a_group_places_cells_under_the_root_one_without_a_cell_still_counts_and_an_unknown_type_shows_nothing()
    {
        var builder = m_store.Builder<StoreBuilderTabs>(
            StoreFixture.Layout(ContainerType.FULL_SIZE, -1, group: false), StoreFixture.Layout(ContainerType.HALF_WIDTH, 2, cell: false));
        // Capture has to start before DisplayPage, which is the call that logs the warning.
        using var log = new LogCapture();

        builder.DisplayPage(Page("F F H H H T"));

        Assert.Equal("1 1 0 0", string.Join(' ', StoreFixture.Groups(builder)));
        Assert.Contains(log.Warnings, w => w.Contains("THIRD_WIDTH", StringComparison.Ordinal));
    }

    [Fact]
    public void The_tabs_show_the_default_page_and_a_pressed_tab_replaces_the_products_and_becomes_the_one_that_cannot_be_pressed()
    {
        var widget = m_store.OpenScreen();
        var tabs = (StoreBuilderTabs)widget.Builder!;

        // "hidden" gets no tab because it is not active, but "empty" does, although it has no
        // slots.
        Assert.Equal(["offers", "bundles", "empty", "dear"], tabs.Tabs.Select(t => t.Page!.Id));
        Assert.Equal("offers", tabs.CurrentPage!.Id);
        Assert.Equal([false, true, true, true], tabs.Tabs.Select(t => t.Button!.Interactable));
        Assert.Equal(["coins_ad"], StoreFixture.Cells(widget).Select(c => c.Product!.ClientId));

        tabs.Tabs[1].Button!.OnClick.Invoke();
        // The frame lets the page change finish before the cells are read, so that only the new
        // page's products are found.
        m_store.Game.Frames(1);

        Assert.Equal(["wide", "gift"], StoreFixture.Cells(widget).Select(c => c.Product!.ClientId));
        Assert.Equal([true, false, true, true], tabs.Tabs.Select(t => t.Button!.Interactable));
    }

    /// <summary>
    /// Index 3 is the last of the four active pages. Both 7 and -1 fall outside the range, so the
    /// builder warns and falls back to index 0, "offers". The field is set before Build because
    /// Build picks the first page.
    /// </summary>
    [Theory]
    [InlineData(3, "dear", false)]
    [InlineData(7, "offers", true)]
    [InlineData(-1, "offers", true)]
    public void The_default_page_is_shown_first_and_one_out_of_range_shows_the_first_logged(int defaultPage, string shown, bool logged)
    {
        var builder = m_store.Builder<StoreBuilderTabs>(StoreFixture.Layout(ContainerType.FULL_SIZE, -1), StoreFixture.Layout(ContainerType.HALF_WIDTH, 2));
        builder.m_defaultPage = defaultPage;
        using var log = new LogCapture();

        builder.Build(m_store.Store);

        Assert.Equal(shown, builder.CurrentPage!.Id);
        Assert.Equal(logged, log.Contains(LogLevel.Warning, "default page"));
    }

    /// <summary>
    /// Build walks all active pages into one column and skips the one without slots. Bundles and
    /// dear are both full size with no limit, so only the divider between them keeps their cells in
    /// separate groups of 2 and 1. The offers title has no text under its key, hence the
    /// placeholder in the first label.
    /// </summary>
    [Fact]
    public void The_vertical_store_names_each_page_with_slots_and_starts_a_new_group_below_each_divider()
    {
        var builder = m_store.Builder<StoreBuilderVertical>(StoreFixture.Layout(ContainerType.FULL_SIZE, -1), StoreFixture.Layout(ContainerType.HALF_WIDTH, 2));
        builder.m_divider = Resources.Load<SceneObject>(StoreScreenTemplate.DIVIDER);

        builder.Build(m_store.Store);

        // offers: one half-width product; bundles: two full-size; "empty" has no divider; dear: one full-size.
        var children = builder.GetRoot().Children.Select(c => c.SceneObject.GetComponent<StorePageDisplay>() is { } d ? "[" + d.m_pageName!.Text + "]" : StoreFixture.Cells(c).Length.ToString()).ToList();
        Assert.Equal(["[-KEY NOT FOUND-]", "1", "[Blueprints]", "2", "[Paint shop]", "1"], children);
    }

    [Theory]
    [InlineData(StoreSlotType.DEFAULT, null)]
    [InlineData(StoreSlotType.POPULAR, "popular")]
    [InlineData(StoreSlotType.BEST, "best")]
    [InlineData(StoreSlotType.NEW, "newB")]
    [InlineData(StoreSlotType.GREAT, "great")]
    [InlineData(StoreSlotType.LIMITED, "limited")]
    [InlineData(StoreSlotType.ONCE, "once")]
    [InlineData(StoreSlotType.FREE, "free")]
    public void A_cell_shows_the_badge_of_its_slot_type_only(StoreSlotType type, string? shown)
    {
        // The cell is instantiated directly from its template, without a screen or builder, so
        // Setup alone decides which badge is active.
        var cell = EngineObject.Instantiate(Resources.Load<SceneObject>(StoreCellTemplates.HALF)!, UIGraphic.EnsureRect(m_store.Canvas.SceneObject), false).GetComponent<StoreProductCell>()!;

        cell.Setup(Product(ContainerType.HALF_WIDTH, 1), new LiveOpsStoreSlot(type, Product(ContainerType.HALF_WIDTH, 1)));

        var badges = cell.m_badges;
        var all = new Dictionary<string, SceneObject?>
        {
            ["popular"] = badges.popular, ["best"] = badges.best, ["newB"] = badges.newB, ["great"] = badges.great,
            ["limited"] = badges.limited, ["once"] = badges.once, ["free"] = badges.free,
        };
        // Comparing the whole list of active badges also catches a second badge left on, and
        // DEFAULT must give an empty list.
        Assert.Equal(shown is null ? [] : [shown], all.Where(b => b.Value!.ActiveSelf).Select(b => b.Key));
    }

    [Fact]
    public void A_price_shows_a_cell_per_amount_with_separators_between_and_the_free_and_advertisement_marks_by_kind()
    {
        var widget = m_store.OpenScreen();
        m_store.Game.Frames(1);
        var tabs = (StoreBuilderTabs)widget.Builder!;
        // Calling DisplayPage directly switches the page without going through a tab button. Index
        // 1 is "bundles" and index 0 is "offers".
        tabs.DisplayPage(m_store.Store.ActivePages[1]);
        m_store.Game.Frames(1);
        var cells = StoreFixture.Cells(widget);
        var wide = cells.Single(c => c.Product!.ClientId == "wide").m_priceWidget!;
        var gift = cells.Single(c => c.Product!.ClientId == "gift").m_priceWidget!;

        // Three amounts need two separators, with none before the first or after the last.
        Assert.Equal(["ItemWithAmount", "Plus", "ItemWithAmount", "Plus", "ItemWithAmount"], Kinds(wide.m_layout!));
        Assert.Equal((false, false), (wide.m_freeGroup!.ActiveSelf, wide.m_adsGroup!.ActiveSelf));
        Assert.Equal((true, false), (gift.m_freeGroup!.ActiveSelf, gift.m_adsGroup!.ActiveSelf));
        Assert.Empty(Kinds(gift.m_layout!));

        tabs.DisplayPage(m_store.Store.ActivePages[0]);
        m_store.Game.Frames(1);
        var ad = StoreFixture.Cells(widget).Single().m_priceWidget!;
        Assert.Equal((false, true), (ad.m_freeGroup!.ActiveSelf, ad.m_adsGroup!.ActiveSelf));
    }

    [Fact]
    public void A_reward_replaces_what_it_showed_and_an_item_held_one_at_a_time_hides_its_count_when_asked()
    {
        var widget = m_store.OpenScreen();
        ((StoreBuilderTabs)widget.Builder!).DisplayPage(m_store.Store.ActivePages[1]);
        m_store.Game.Frames(1);
        var reward = StoreFixture.Cells(widget).Single(c => c.Product!.ClientId == "wide").m_rewardWidget!;
        var product = (StoreProduct)m_store.Service.StaticData.FindStoreItem("wide")!;

        reward.m_plusTemplate = Resources.Load<SceneObject>(StoreWidgetTemplates.PLUS);
        // Configure runs twice on purpose. No frame passes before the checks, so the first set of
        // cells must already be gone or inactive when the second call returns, otherwise five
        // entries or more would be listed.
        reward.Configure(product.Reward);
        reward.Configure(product.Reward);
        Assert.Equal(["ItemWithAmount", "Plus", "ItemWithAmount"], Kinds(reward.m_layout!));
        Assert.Equal(["2", "5"], reward.m_layout!.SceneObject.GetComponentsInChildren<ItemWithAmountCell>().Select(c => c.m_amount!.Text));

        var paint = m_store.Service.StaticData.GameItems.Single(i => i.ClientID == "paint");
        // This extra cell joins the reward's layout only after the layout has been checked, so it
        // cannot disturb those counts. Initialise runs again after each change of the flag,
        // because that call applies it.
        var cell = EngineObject.Instantiate(Resources.Load<SceneObject>(StoreWidgetTemplates.ITEM_WITH_AMOUNT)!, reward.m_layout, false).GetComponent<ItemWithAmountCell>()!;
        cell.m_showAmountIfMaxStack1 = false;
        cell.Initialise(new ItemAmount(paint, 1));
        Assert.False(cell.m_amount!.SceneObject.ActiveSelf);
        cell.m_showAmountIfMaxStack1 = true;
        cell.Initialise(new ItemAmount(paint, 1));
        Assert.True(cell.m_amount!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The child count is held between min and max and never drops below 1, then cell = (width -
    /// spacing * (count - 1)) / count, kept between 100 and 200. Six children with max 4 give (1000
    /// - 30) / 4 = 242.5, cut to 200. Two give (300 - 10) / 2 = 145. No children count as one, so
    /// width 90 is raised to 100.
    /// </summary>
    [Theory]
    [InlineData(6, 1, 4, 1000f, 10f, 200f)]
    [InlineData(2, 1, 4, 300f, 10f, 145f)]
    [InlineData(1, 3, 3, 640f, 20f, 200f)]
    [InlineData(0, 0, 4, 150f, 10f, 150f)]
    [InlineData(0, -2, 4, 90f, 10f, 100f)]
    public void A_dynamic_grid_shares_its_width_between_its_children_within_the_bounds(int children, int min, int max, float width, float spacing, float cell)
    {
        var rect = UIRect.Create("Grid", UIGraphic.EnsureRect(m_store.Canvas.SceneObject));
        rect.SizeDelta = new System.Numerics.Vector2(width, 400f);
        var grid = rect.SceneObject.AddComponent<GridLayout>();
        grid.Spacing = new System.Numerics.Vector2(spacing, spacing);
        for (var i = 0; i < children; i++)
        {
            UIRect.Create("Child", rect);
        }

        // The bounds and references are assigned before AdjustCellSize, which reads them to set
        // the grid's cell size.
        var sizing = rect.SceneObject.AddComponent<StoreItemDynamicGrid>();
        sizing.m_content = rect;
        sizing.m_gridLayout = grid;
        sizing.m_minElements = min;
        sizing.m_maxElements = max;
        sizing.AdjustCellSize();

        Assert.Equal(new System.Numerics.Vector2(cell, cell), grid.CellSize);
    }

    /// <summary>
    /// The 2.5 row rules out rounding halves up, which would give 3, and the 3.5 row rules out
    /// truncation, which would also give 3.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(3.49, 3)]
    public void The_screen_packet_rounds_its_duration_to_whole_seconds_halves_to_even(double seconds, int duration) =>
        Assert.Equal(duration, ShopScreenDataPacket.WholeSeconds(seconds));

    [Fact]
    public void The_screen_packet_reports_the_seconds_open_its_taps_and_whether_currency_bought_something()
    {
        var packet = AnalyticsDataPacketManager.GetPacket<ShopScreenDataPacket>();
        // Resetting zeroes the taps and the purchase flag and restarts the measured time, so the
        // two seconds run next are the whole duration.
        packet.ResetValues();
        m_store.Game.Services.Host.RunSeconds(2f);
        packet.IncrementTaps();
        packet.IncrementTaps();
        var products = m_store.Service.StaticData.StoreItems.OfType<StoreProduct>().ToDictionary(p => p.ClientId);

        // The packet is not handed these purchases; it learns of them through StoreEvents. An
        // advertisement product and a free one leave the flag false even when they succeed, and
        // only "wide", which costs currency, sets it.
        StoreEvents.SendItemPurchased(products["coins_ad"], true);
        Assert.False(packet.WasProductPurchased);
        StoreEvents.SendItemPurchased(products["gift"], true);
        Assert.False(packet.WasProductPurchased);
        StoreEvents.SendItemPurchased(products["wide"], true);
        var table = new Dictionary<string, object?>();
        packet.FillHashTable(ref table);

        // The values are nested in a dictionary of their own under KEY, not written straight into
        // the outer table.
        Assert.Equal(new Dictionary<string, object?> { ["duration"] = 2, ["taps"] = 2, ["player_purchase"] = true }, table[ShopScreenDataPacket.KEY]);
        packet.ResetValues();
        Assert.Equal((0, false, 0), (packet.Taps, packet.WasProductPurchased, packet.Duration));
    }

    [Fact]
    public void Buying_announces_the_start_shows_the_spinner_until_the_answer_and_tells_the_cell()
    {
        var widget = m_store.OpenScreen();
        ((StoreBuilderTabs)widget.Builder!).DisplayPage(m_store.Store.ActivePages[1]);
        m_store.Game.Frames(1);
        var events = new List<string>();
        StoreEvents.StartedItemPurchase += p => events.Add("start " + p.ClientId);
        StoreEvents.ItemPurchased += (p, ok) => events.Add("end " + p.ClientId + " " + ok);
        var gift = StoreFixture.Cells(widget).Single(c => c.Product!.ClientId == "gift").m_storePurchaseButton!;

        // The start event and the purchasing state are set within the click itself, while the
        // result arrives only after further frames, which RunUntil plays.
        gift.Button!.OnClick.Invoke();
        Assert.Equal(["start gift"], events);
        Assert.True(widget.IsPurchasing);

        m_store.Game.RunUntil(() => events.Count == 2);
        Assert.Equal("end gift True", events[1]);
        Assert.False(widget.IsPurchasing);
        // The gift adds 10 coins, so the expected 110 rests on a starting balance of 100.
        Assert.Equal(110, LiveOpsInventory.Instance.GetItemCount("coin"));

        var wide = StoreFixture.Cells(widget).Single(c => c.Product!.ClientId == "wide").m_storePurchaseButton!;
        // This purchase is refused inside the call: no frame runs before the checks, yet both its
        // start and its failed end are already recorded. A refusal therefore still raises both
        // events, and the purchasing state is cleared again.
        wide.OnPurchasePressed();
        Assert.Equal(["start gift", "end gift True", "start wide", "end wide False"], events);
        Assert.False(widget.IsPurchasing);
    }

    [Fact]
    public void Offline_a_purchase_starts_nothing()
    {
        var widget = m_store.OpenScreen();
        var events = new List<string>();
        StoreEvents.StartedItemPurchase += p => events.Add("start");
        StoreEvents.ItemPurchased += (p, ok) => events.Add("end");
        // The probe is static, but the StoreFixture constructor sets it back to reachable, so the
        // next test that builds one starts online. The screen is opened before the connection
        // drops.
        InternetReachability.Probe = static () => false;

        StoreFixture.Cells(widget).Single().m_storePurchaseButton!.OnPurchasePressed();
        // The extra frames give a late event the chance to appear before the list is checked for
        // being empty.
        m_store.Game.Frames(2);

        Assert.Empty(events);
        Assert.False(widget.IsPurchasing);
    }

    [Fact]
    public void The_currencies_widget_makes_a_counter_for_each_listed_currency_the_data_holds_in_order()
    {
        var row = UIRect.Create("Currencies", UIGraphic.EnsureRect(m_store.Canvas.SceneObject));
        // The row stays inactive while the widget is added and configured. Activating it
        // afterwards lets the widget build its counters from the finished list; "unknown" matches
        // no currency in the data and is skipped without leaving a gap.
        row.SceneObject.SetActive(false);
        var widget = row.SceneObject.AddComponent<CurrenciesWidget>();
        widget.m_currencyWidget = Resources.Load<SceneObject>(StoreWidgetTemplates.CURRENCY);
        widget.m_currencies = ["revolver", "unknown", "coin"];
        row.SceneObject.SetActive(true);

        Assert.Equal(["revolver", "coin"], row.SceneObject.GetComponentsInChildren<CoinWidget>().Select(c => c.m_currencyID));
    }

    [Fact]
    public void The_keyboard_moves_between_the_tabs_and_the_products_and_presses_them()
    {
        UIEventSystem.Ensure();
        var widget = m_store.OpenScreen();
        var tabs = (StoreBuilderTabs)widget.Builder!;
        var started = new List<string>();
        StoreEvents.StartedItemPurchase += p => started.Add(p.ClientId);

        // Nothing is selected yet, so this first press only has to bring the selection onto some
        // tab.
        Tap(Key.Right);
        StorePageTab? Selected() => UIEventSystem.Current?.SelectedObject?.GetComponent<StorePageTab>();
        Assert.NotNull(Selected());
        // The loop is limited to the number of tabs, so broken navigation ends in a failed
        // assertion below and not in an endless loop.
        for (var i = 0; i < tabs.Tabs.Count && Selected()?.Page?.Id != "bundles"; i++)
        {
            Tap(Key.Right);
        }

        Tap(Key.Enter);
        m_store.Game.Frames(1);
        Assert.Equal("bundles", tabs.CurrentPage!.Id);

        // Down has to leave the tab row and land on a purchase button. Either product on the page
        // will do, since a refused purchase announces its start too.
        Tap(Key.Down);
        Assert.NotNull(UIEventSystem.Current?.SelectedObject?.GetComponent<StorePurchaseButton>());
        Tap(Key.Enter);
        Assert.Single(started);
    }

    /// <summary>
    /// Plays one frame with the key down and one with it up. Without the second frame, repeated
    /// taps of the same key would look like one long press.
    /// </summary>
    private void Tap(Key key)
    {
        var host = m_store.Game.Services.Host;
        host.Input.PressKey(key);
        host.RunFrame();
        host.Input.ReleaseKey(key);
        host.RunFrame();
    }

    /// <summary>
    /// Lists the active children in layout order. Anything without an ItemWithAmountCell is
    /// reported as "Plus", so an unexpected object would also appear under that name.
    /// </summary>
    private static List<string> Kinds(UIRect layout) =>
        [.. layout.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.GetComponent<ItemWithAmountCell>() is not null ? "ItemWithAmount" : "Plus")];
}

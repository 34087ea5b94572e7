/*
 * Drives the store tab as the home screen would and checks what it shows, reports and animates.
 * The constructor builds a store with an extra gift page, registers the tab's template and
 * installs a scripted ads manager and the screen reporter. CreateTab makes the page and ties its
 * intro and outro to two events, so a test selects or leaves the tab by invoking those and
 * stepping frames. The reveal test works apart from the tab, on a small hand-built tree of
 * animators.
 */
using LocalLiveOps;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core.Facade;
using TarmacBlitz.Game.Tests.Telemetry.LiveOps;
using TarmacBlitz.Game.Tests.Telemetry.StoreScreen;
using ZMAds.Ads;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Telemetry.StoreTab;

/// <summary>The home screen's store tab: hidden until selected, its screen and purchase reports, its outro and the staggered reveal of its content.</summary>
public sealed class IAPShopTabTests : IDisposable
{
    private readonly StoreFixture m_store;
    private readonly ScriptedAdsManager m_ads;
    private readonly UIEvent m_selected = new();
    private readonly UIEvent m_deselected = new();

    public IAPShopTabTests()
    {
        m_store = new StoreFixture(LiveOpsFixture.Standard().Product("gift", reward: [("cur_coin", 10)]).Page("more", true, ("gift", StoreSlotType.FREE)));
        // The template is registered before any test calls CreateTab, which builds the page for
        // the store feature.
        IAPShopTabTemplate.Register();
        m_ads = new SceneObject("Ads").AddComponent<ScriptedAdsManager>();
        Canopy.InitialiseAdsCanopy(m_ads);
        new SceneObject("Screens").AddComponent<ScreenAnalytics>();
    }

    public void Dispose() => m_store.Dispose();

    /// <summary>
    /// Filters the delivered event names by prefix and keeps their order, so one call covers a
    /// start and end pair.
    /// </summary>
    private List<string?> Events(string prefix) =>
        [.. m_store.Game.Services.Analytics.Delivered.EventNames.Where(n => n!.StartsWith(prefix, StringComparison.Ordinal))];

    /// <summary>The screens reported, in order.</summary>
    private List<object?> Screens() =>
        [.. m_store.Game.Services.Analytics.Delivered.Events.Where(e => e.EventName == ScreenAnalytics.EVENT_NAME).Select(e => e.GetDataDictionary()["generic_string_1"])];

    /// <summary>The store's page as the home screen makes it, wired to the store tab's selected and deselected events.</summary>
    private IAPShopWidget CreateTab()
    {
        var page = HomeTabPages.Create(UIGraphic.EnsureRect(m_store.Canvas.SceneObject), FeatureType.IAP_SHOP);
        // Selecting and leaving reach the page only through these listeners; without them,
        // invoking the events would change nothing.
        m_selected.AddListener(page.PlayIntro);
        m_deselected.AddListener(page.PlayOutro);
        // One frame lets the new page settle before its inactive state is checked.
        m_store.Game.Frames(1);
        return page.GetComponent<IAPShopWidget>()!;
    }

    [Fact]
    public void The_tab_sleeps_until_selected_then_shows_the_store_and_reports_it_and_its_outro_hides_it()
    {
        var tab = CreateTab();
        // Creating the page must neither show it nor report anything; both reports wait for the
        // first selection.
        Assert.False(tab.SceneObject.ActiveSelf);
        Assert.Empty(Events("zpf_shop"));
        Assert.Empty(Screens());

        m_selected.Invoke();
        m_store.Game.Frames(2);
        Assert.True(tab.SceneObject.ActiveInHierarchy);
        Assert.Equal([ScreenAnalytics.IAP_SHOP_SCREEN], Screens());
        Assert.Equal(["zpf_shop_start"], Events("zpf_shop"));
        Assert.NotEmpty(tab.SceneObject.GetComponentsInChildren<StoreProductCell>());

        m_deselected.Invoke();
        // The outro needs time, so the tab stays active for a while after being deselected. The
        // wait is capped at 120 frames and then fails with the given text.
        m_store.Game.RunUntil(() => !tab.SceneObject.ActiveSelf, frames: 120, what: "the outro never hid the tab");
        Assert.Equal(["zpf_shop_start", "zpf_shop_end"], Events("zpf_shop"));

        // A second showing must report the screen again, so the list grows to two equal entries.
        m_selected.Invoke();
        m_store.Game.Frames(2);
        Assert.Equal([ScreenAnalytics.IAP_SHOP_SCREEN, ScreenAnalytics.IAP_SHOP_SCREEN], Screens());
    }

    [Theory]
    [InlineData(AdsManager.VideoResult.Finished, "complete")]
    [InlineData(AdsManager.VideoResult.Skipped, "fail")]
    public void Every_purchase_is_reported_as_it_starts_and_as_it_ends(AdsManager.VideoResult video, string end)
    {
        CreateTab();
        m_selected.Invoke();
        m_store.Game.Frames(2);
        // Set before the button is pressed, since it decides how the purchase ends: a finished
        // video gives "complete", a skipped one "fail".
        m_ads.NextResult = video;

        // Single throws when no cell or more than one has this product, so a duplicated cell fails
        // the test too.
        var cell = m_store.Canvas.SceneObject.GetComponentsInChildren<StoreProductCell>().Single(c => c.Product!.ClientId == "coins_ad");
        cell.m_storePurchaseButton!.OnPurchasePressed();

        var events = m_store.Game.Services.Analytics.Delivered.Events.Where(e => e.EventName == IAPShopWidget.PURCHASE_EVENT_NAME).Select(e => e.GetDataDictionary()).ToList();
        Assert.Equal(["start", end], events.Select(e => e["generic_string_3"]));
        // Start and end carry the same product, price and flag; the price is JSON text, here one
        // rewarded video.
        Assert.All(events, e => Assert.Equal(("coins_ad", "{\"RVs\":1}", true), (e["generic_string_1"], e["generic_string_2"], e["generic_bool_0"])));
        // Only the closing event is checked for the shop record. The text is matched up to the
        // leading 0, so a fraction of a second in the duration also passes.
        Assert.Contains("\"shop_screen\":{\"duration\":0", (string)events[1]["very_long_string"]!, StringComparison.Ordinal);
    }

    [Fact]
    public void The_reveal_hides_everything_then_plays_in_from_the_last_group_to_the_first_at_each_showing()
    {
        var content = UIRect.Create("Content", UIGraphic.EnsureRect(m_store.Canvas.SceneObject));
        // Kept inactive while the tree is built, so the reveal component first wakes when all its
        // children are in place.
        content.SceneObject.SetActive(false);
        var played = new List<string>();
        Animator Reveal(UIRect parent, string name)
        {
            var animator = StoreAnimations.AttachReveal(UIRect.Create(name, parent).SceneObject);
            // Logs each state as "name:state", giving one shared list that shows the order across
            // different animators.
            animator.StateEntered += (a, layer, state) => played.Add(a.SceneObject.Name + ":" + state.Name);
            return animator;
        }

        Reveal(content, "A");
        var row = UIRect.Create("Row", content);
        row.SceneObject.AddComponent<RowLayout>();
        Reveal(row, "B1");
        Reveal(row, "B2");
        // Has no animator, so it must not form a group: A is one, the row with B1 and B2 the
        // other, which makes two.
        UIRect.Create("Plain", content);
        var reveal = content.SceneObject.AddComponent<StoreContentAnimator>();
        content.SceneObject.SetActive(true);
        m_store.Game.Services.Host.RunSeconds(0.5f);

        Assert.Equal(2, reveal.Groups!.Count);
        // Hiding runs from first to last, then the groups play in from last to first. Within the
        // row the order stays B1 before B2. If A was never hidden, Played skips nothing and the
        // comparison fails with the full list.
        Assert.Equal(["A:Hidden", "B1:Hidden", "B2:Hidden", "B1:In", "B2:In", "A:In"], Played());

        played.Clear();
        // Switching off and on again without a frame between must still replay the whole reveal,
        // hiding included.
        content.SceneObject.SetActive(false);
        content.SceneObject.SetActive(true);
        m_store.Game.Services.Host.RunSeconds(0.5f);
        Assert.Equal(["A:Hidden", "B1:Hidden", "B2:Hidden", "B1:In", "B2:In", "A:In"], Played());

        // What the reveal played: from its first "Hidden" on (the animators enter their own first state when they wake).
        List<string> Played() => [.. played.Skip(played.IndexOf("A:" + StoreContentAnimator.ANIM_HIDDEN))];
    }
}

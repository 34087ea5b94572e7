/*
 * Follows one purchase through the booted game: the home bar opens the store, a paint is bought,
 * and the inventory, the cell's state and the car's paint items must all show it. The steps build
 * on each other, since the paint cells are looked up only after the paint tab is pressed. Escape
 * then has to bring the home page back.
 */
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Presentation;
using ZMCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Boot;

/// <summary>The booted game's store tab: the home bar opens it, a free paint is bought and worn by the car, and Escape comes home.</summary>
public sealed class StoreTabBootTests
{
    [Fact]
    public void The_store_tab_opens_the_store_a_bought_paint_is_equipped_and_worn_and_escape_returns_home()
    {
        using var sdk = new SdkHost();
        using var log = new TarmacBlitz.Engine.Logging.LogCapture();
        var host = sdk.Host;
        var screen = TitleBoot.ToTitleScreen(host);
        host.RunSeconds(1f);

        screen.HomeBar!.GetButton(FeatureType.IAP_SHOP)!.OnClick(false);
        host.RunSeconds(0.5f);
        var store = EngineObject.FindFirstObjectOfType<StoreWidget>()!;
        Assert.NotNull(store);
        Assert.False(screen.IsHomePageShown);
        var tabs = (StoreBuilderTabs)store.Builder!;
        Assert.Equal(["page_offers", "page_blueprints", "page_paint"], tabs.Tabs.Select(t => t.Page!.Id));

        // Index 2 is the paint page, by the order asserted just above.
        tabs.Tabs[2].OnPressed();
        host.RunFrames(2);
        // Single throws unless exactly one cell offers this paint, so a duplicate product fails
        // here.
        var sunset = store.SceneObject.GetComponentsInChildren<StoreProductCellEquippable>().Single(c => c.Product!.ClientId == "paint_sunset");
        sunset.m_storePurchaseButton!.Button!.OnClick.Invoke();
        Assert.True(host.RunUntil(() => sunset.State == StoreProductCellEquippable.ANIM_EQUIPPED, 30));
        Assert.Equal(1, LiveOpsInventory.Instance.GetItemCount("paint_sunset"));
        var paints = EngineObject.FindFirstObjectOfType<EquippableItemManager>()!.m_allItems;
        // Gathers the ids of the active paint items; exactly one id may come out, so a previous
        // paint left active under its own id would fail.
        Assert.Equal(["paint_sunset"], paints.Where(p => p.SceneObject.ActiveSelf).SelectMany(p => p.ClientIDs));

        TestUI.TapKey(host, Key.Escape);
        host.RunSeconds(0.5f);
        Assert.True(screen.IsHomePageShown);
        // The store object is kept but hidden; ActiveInHierarchy also counts a parent that was
        // switched off.
        Assert.False(store.SceneObject.ActiveInHierarchy);
        Assert.Empty(log.Errors);
    }
}

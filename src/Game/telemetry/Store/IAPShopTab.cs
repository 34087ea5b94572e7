using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>
/// What the home screen's tab bar needs of the store: the store tab's page, placed hidden under the home pages and
/// wired to the store tab button's selected and deselected events (intro and outro), and the tab button's badge.
/// </summary>
public static class IAPShopTab
{
    /// <summary>
    /// Creates the store page under <paramref name="pages"/>, hidden until the tab is selected, and adds its intro
    /// and outro to the tab button's events. None when the page's template is missing (logged).
    /// </summary>
    public static IAPShopWidget? Create(UIRect pages, UIEvent onSelected, UIEvent onDeselected)
    {
        ArgumentNullException.ThrowIfNull(pages);
        ArgumentNullException.ThrowIfNull(onSelected);
        ArgumentNullException.ThrowIfNull(onDeselected);
        if (Resources.Load<SceneObject>(IAPShopWidget.PATH) is not { } template)
        {
            Log.Error($"Store tab: the page template \"{IAPShopWidget.PATH}\" is missing; the store tab opens nothing.");
            return null;
        }

        var page = EngineObject.Instantiate(template, pages, worldPositionStays: false);
        page.SetActive(false);
        var widget = page.GetComponent<IAPShopWidget>()!;
        onSelected.AddListener(widget.PlayIntro);
        onDeselected.AddListener(widget.PlayOutro);
        return widget;
    }

    /// <summary>
    /// Puts the store's summary badge on <paramref name="tabButton"/>: a dot at its top right corner, lit while any
    /// product of the store can be bought now, checked again whenever the inventory changes.
    /// </summary>
    public static ShopNotificationManager AddTabBadge(UIRect tabButton)
    {
        ArgumentNullException.ThrowIfNull(tabButton);

        // The manager sits on a holder that stays on: the dot it lights and hides is its child.
        var holder = UIRect.Create("Store Badge", tabButton);
        holder.SetPlacement(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
        var manager = holder.SceneObject.AddComponent<ShopNotificationManager>();
        manager.m_notificationWidget = StoreWidgetTemplates.Notification(holder);
        return manager;
    }
}

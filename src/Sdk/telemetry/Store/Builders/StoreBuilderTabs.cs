using LocalLiveOps;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>The store one page at a time behind a row of tabs; the tab of the page shown cannot be pressed.</summary>
public sealed class StoreBuilderTabs : StoreBuilder
{
    internal SceneObject? m_tabTemplate;
    internal UIRect? m_tabsLayout;
    internal int m_defaultPage;
    internal List<StorePageTab> m_tabs = [];

    /// <summary>The page on show; none before the first is.</summary>
    public LiveOpsStorePage? CurrentPage { get; private set; }

    public IReadOnlyList<StorePageTab> Tabs => m_tabs;

    /// <summary>One tab per active page, then the default page (the first, logged, when the default is not one of them).</summary>
    public override void Build(LiveOpsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var page in store.ActivePages)
        {
            if (!m_tabTemplate.IsAlive() || !m_tabsLayout.IsAlive())
            {
                break;
            }

            var tab = EngineObject.Instantiate(m_tabTemplate, m_tabsLayout, worldPositionStays: false).GetComponent<StorePageTab>();
            if (tab is not null)
            {
                tab.Config(page, DisplayPage);
                m_tabs.Add(tab);
            }
        }

        if (store.ActivePages.Count == 0)
        {
            return;
        }

        var index = m_defaultPage;
        if (index < 0 || index >= store.ActivePages.Count)
        {
            Log.Warning($"Store: the default page {m_defaultPage} is not one of the {store.ActivePages.Count} pages; the first is shown.");
            index = 0;
        }

        DisplayPage(store.ActivePages[index]);
    }

    /// <summary>Shows <paramref name="page"/> in place of the page on show.</summary>
    public void DisplayPage(LiveOpsStorePage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        ResetLayout();
        foreach (var slot in page.ActiveSlots)
        {
            ConfigSlot(slot);
        }

        CurrentPage = page;
        foreach (var tab in m_tabs)
        {
            tab.Toggle(page);
        }
    }
}

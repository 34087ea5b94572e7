using LocalLiveOps;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>The tab of one store page: pressing it shows the page; it cannot be pressed while its page is on show.</summary>
public sealed class StorePageTab : Behaviour
{
    internal StorePageDisplay? m_pageDisplay;
    internal UIButton? m_button;
    internal Action<LiveOpsStorePage>? m_onPressedCallback;
    internal LiveOpsStorePage? m_storePage;

    public LiveOpsStorePage? Page => m_storePage;

    public UIButton? Button => m_button;

    public void Config(LiveOpsStorePage page, Action<LiveOpsStorePage> onPressed)
    {
        ArgumentNullException.ThrowIfNull(page);
        m_storePage = page;
        m_onPressedCallback = onPressed;
        m_pageDisplay?.Config(page);
        m_button?.OnClick.AddListener(OnPressed);
    }

    public void OnPressed()
    {
        if (m_storePage is not null)
        {
            m_onPressedCallback?.Invoke(m_storePage);
        }
    }

    /// <summary>The tab can be pressed exactly when its page is not <paramref name="selectedPage"/>.</summary>
    public void Toggle(LiveOpsStorePage? selectedPage)
    {
        if (m_button.IsAlive())
        {
            m_button.Interactable = !ReferenceEquals(m_storePage, selectedPage);
        }
    }
}

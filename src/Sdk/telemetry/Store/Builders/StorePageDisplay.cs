using LocalLiveOps;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>A page's name: on its tab, or as the divider above its products.</summary>
public sealed class StorePageDisplay : Behaviour
{
    internal UILabel? m_pageName;

    public void Config(LiveOpsStorePage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        if (m_pageName.IsAlive())
        {
            m_pageName.Text = page.LocalizedName;
        }
    }
}

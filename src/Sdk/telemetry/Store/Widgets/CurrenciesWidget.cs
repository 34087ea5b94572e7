/*
 * Fills a parent with currency counters once, on waking, by matching the listed client ids against
 * the live-operations data. The template, ids and parent must therefore be set before Awake runs.
 * Counters appear in the order of the id list, not of the data.
 */
using LocalLiveOps;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

/// <summary>A counter for each listed currency of the live-operations data, with the currency's picture.</summary>
public sealed class CurrenciesWidget : Behaviour
{
    internal SceneObject? m_currencyWidget;
    internal string[] m_currencies = [];
    internal Transform? m_transform;

    /// <summary>The first image among the counter's children (not the counter's own).</summary>
    private static UIImage? ChildImage(SceneObject counter)
    {
        foreach (var child in counter.Transform.Children)
        {
            if (child.SceneObject.GetComponentInChildren<UIImage>() is { } image)
            {
                return image;
            }
        }

        return null;
    }

    protected override void Awake()
    {
        if (!m_currencyWidget.IsAlive())
        {
            return;
        }

        // Without a live target transform the counters go under this object itself.
        var parent = m_transform.IsAlive() ? m_transform : Transform;
        var currencies = LocalLiveOpsService.Current.StaticData.Currencies;
        foreach (var clientId in m_currencies)
        {
            foreach (var currency in currencies)
            {
                // An id missing from the data yields no counter. The search does not stop at a
                // match, so an id the data holds twice yields two.
                if (currency.ClientID != clientId)
                {
                    continue;
                }

                var counter = EngineObject.Instantiate(m_currencyWidget, parent, worldPositionStays: false);
                counter.GetComponent<CoinWidget>()?.SetCurrencyID(clientId);
                if (ChildImage(counter) is { } image)
                {
                    currency.Sprite.SetSprite(image);
                }
            }
        }
    }
}

using TarmacBlitz.Engine.Objects;

/// <summary>
/// The root of a page behind a home-bar tab, whose tab's selected and deselected events show and hide it: through
/// the page's own <see cref="IHomeTabPage"/> (its intro and outro) when it has one, else by switching it on and off.
/// </summary>
public sealed class HomeTabPage : Behaviour
{
    internal FeatureType m_featureType;

    public FeatureType FeatureType => m_featureType;

    /// <summary>Whether the page is showing (switched on).</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    public void PlayIntro()
    {
        if (GetComponent<IHomeTabPage>() is { } page)
        {
            page.PlayIntro();
        }
        else
        {
            SceneObject.SetActive(true);
        }
    }

    public void PlayOutro()
    {
        if (GetComponent<IHomeTabPage>() is { } page)
        {
            page.PlayOutro();
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }
}

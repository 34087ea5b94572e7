using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

/// <summary>
/// The pages behind the home bar's tabs, each an object template at its resource path: the garage, the upgrades
/// (skill tree and permanent upgrades) and the store. A page's template stretches over the page area; a tab whose
/// template is not registered opens an empty page.
/// </summary>
public static class HomeTabPages
{
    public const string GARAGE_PAGE = "Prefabs/Home/Tab-Garage";
    public const string UPGRADES_PAGE = "Prefabs/Home/Tab-Upgrades";

    /// <summary>The store's page; the store registers its template here.</summary>
    public const string STORE_PAGE = "Prefabs/Home/Tab-IAPShop";

    /// <summary>The dark backdrop every page lays over the stage behind the home screen.</summary>
    public static readonly Color BACKDROP = new(0.05f, 0.06f, 0.09f, 0.95f);

    public static string PathOf(FeatureType feature) => feature switch
    {
        FeatureType.GARAGE => GARAGE_PAGE,
        FeatureType.SKILL_TREE => UPGRADES_PAGE,
        _ => STORE_PAGE,
    };

    /// <summary>The page of <paramref name="feature"/> under <paramref name="pages"/>, hidden, with its <see cref="HomeTabPage"/>.</summary>
    public static HomeTabPage Create(UIRect pages, FeatureType feature)
    {
        SceneObject page;
        if (Resources.Load<SceneObject>(PathOf(feature)) is { } template)
        {
            page = EngineObject.Instantiate(template, pages, worldPositionStays: false);
            UIPlacement.Stretch.ApplyTo(UIGraphic.EnsureRect(page));
        }
        else
        {
            var rect = UIBuilder.Rect(pages, feature + " Page", UIPlacement.Stretch);
            UIBuilder.Fill(rect, BACKDROP);
            page = rect.SceneObject;
        }

        var tabPage = page.GetComponent<HomeTabPage>() ?? page.AddComponent<HomeTabPage>();
        tabPage.m_featureType = feature;
        page.SetActive(false);
        return tabPage;
    }

}

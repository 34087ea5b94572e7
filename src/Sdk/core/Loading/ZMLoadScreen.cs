using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMLocalisation;

namespace ZMGameCore;

/// <summary>
/// The loading screen's component: on start it shows the localised caption "LoadingScreen.Loading" in its label.
/// The default screen (<see cref="TEMPLATE_PATH"/>) covers the canvas with an opaque backdrop that also takes the
/// pointer, so nothing under it can be pressed while loading, and centres the caption on it.
/// </summary>
public sealed class ZMLoadScreen : Behaviour
{
    public const string LOADING_TEXT_KEY = "LoadingScreen.Loading";
    public const string FALLBACK_CAPTION = "Loading...";
    public const string TEMPLATE_PATH = "Prefabs/LoadingScreen/LoadingScreen";

    internal UILabel? m_loadingText;

    /// <summary>The caption shown now; empty before start.</summary>
    public string Caption => m_loadingText.IsAlive() ? m_loadingText.Text : string.Empty;

    /// <summary>Registers the default loading screen's template under <see cref="TEMPLATE_PATH"/>.</summary>
    public static void RegisterTemplate() => Resources.RegisterTemplate(TEMPLATE_PATH, BuildDefault);

    protected override void Start()
    {
        if (m_loadingText.IsAlive())
        {
            m_loadingText.Text = LocalisedCaption();
        }
    }

    private static void BuildDefault(SceneObject root)
    {
        var rect = root.AddComponent<UIRect>();
        rect.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        root.AddComponent<UIImage>().Color = new Color(0.09f, 0.11f, 0.15f);
        var screen = root.AddComponent<ZMLoadScreen>();

        var caption = UIRect.Create("LoadingText", rect);
        caption.SetPlacement(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(0f, 80f));
        screen.m_loadingText = caption.SceneObject.AddComponent<UILabel>();
        screen.m_loadingText.FontSize = 40f;
        screen.m_loadingText.Alignment = UIAlignment.MiddleCenter;
        screen.m_loadingText.RaycastTarget = false;
    }

    private static string LocalisedCaption()
    {
        var text = Canopy.Localisation is { } localisation ? localisation.GetLocalisedString(LOADING_TEXT_KEY) : null;
        return string.IsNullOrEmpty(text) || text == TextManager.KEY_NOT_FOUND ? FALLBACK_CAPTION : text;
    }
}

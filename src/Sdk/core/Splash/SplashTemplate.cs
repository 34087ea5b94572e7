using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

namespace ZMCore;

/// <summary>
/// The splash popup's template, registered at <see cref="PATH"/>: an opaque backdrop over the canvas and, in the
/// middle, the logo (the badge, with its wordmark laid over it) and a strap line, which fade in together by the logo's
/// curve; the
/// popup zooms and fades out in its "Outro" state.
/// </summary>
public static class SplashTemplate
{
    public const string PATH = "Prefabs/Popups/SplashScreen";
    public const string WORDMARK = "TARMAC BLITZ";
    public const string STRAP_LINE = "Get in. Drive. Survive.";

    public static readonly Color BACKGROUND = new(0.07f, 0.08f, 0.11f);

    public static void Register() => Resources.RegisterTemplate(PATH, Build);

    private static void Build(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        PopupLayout.Stretch(rect);
        var splash = root.AddComponent<SplashScreenUI>();

        var background = UIRect.Create("Background", rect);
        PopupLayout.Stretch(background);
        background.SceneObject.AddComponent<UIImage>().Color = BACKGROUND;

        var panel = UIRect.Create("Panel", rect);
        panel.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(SplashLogoArt.WIDTH, 300f));
        var logo = UIRect.Create("Logo", panel);
        logo.SetPlacement(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(SplashLogoArt.WIDTH, SplashLogoArt.HEIGHT));
        logo.Pivot = new Vector2(0.5f, 1f);
        splash.m_logo = logo.SceneObject.AddComponent<UIImage>();
        splash.m_logo.Sprite = SplashLogoArt.Badge;
        splash.m_logo.Color = new Color(1f, 1f, 1f, 0f);
        splash.m_logo.RaycastTarget = false;

        // The texts fade with the logo through their own group (a group over the badge would fade it twice).
        var texts = UIRect.Create("Texts", panel);
        PopupLayout.Stretch(texts);
        splash.m_logoGroup = texts.SceneObject.AddComponent<UIGroup>();
        splash.m_logoGroup.Alpha = 0f;

        var wordmark = UIRect.Create("Wordmark", texts);
        wordmark.SetPlacement(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(SplashLogoArt.WIDTH, 150f));
        wordmark.Pivot = new Vector2(0.5f, 1f);
        var text = wordmark.SceneObject.AddComponent<UILabel>();
        text.Text = WORDMARK;
        text.FontSize = 58f;
        text.FontStyle = FontStyle.BoldItalic;
        text.Alignment = UIAlignment.MiddleCenter;
        text.RaycastTarget = false;
        var shadow = wordmark.SceneObject.AddComponent<UIShadow>();
        shadow.EffectColor = new Color(0.35f, 0.08f, 0.04f, 0.8f);
        shadow.EffectDistance = new Vector2(3f, -3f);

        var strap = UIRect.Create("StrapLine", texts);
        strap.SetPlacement(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 40f), new Vector2(0f, 44f));
        var strapText = strap.SceneObject.AddComponent<UILabel>();
        strapText.Text = STRAP_LINE;
        strapText.FontSize = 28f;
        strapText.Alignment = UIAlignment.MiddleCenter;
        strapText.Color = PopupLayout.MUTED_TEXT;
        strapText.RaycastTarget = false;

        UIAnimatorControllers.AttachSplash(root);
    }
}

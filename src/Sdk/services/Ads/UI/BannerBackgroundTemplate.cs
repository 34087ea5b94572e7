using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMAds.LocalMediation;

namespace ZMAds.UI;

/// <summary>
/// The banner backdrop's template at <see cref="PATH"/>: a canvas of its own, drawn in pixels just under the
/// banner's, with a strip along the bottom edge that <see cref="BannerBackgroundScaler"/> sizes to the banner's
/// height, so the game never shows through beside or behind a banner.
/// </summary>
public static class BannerBackgroundTemplate
{
    public const string PATH = "Prefabs/Ads/BannerBackground";

    /// <summary>Just under the banner's canvas, over everything of the game's.</summary>
    public const int SORT_ORDER = LocalMediationCanvas.SORT_ORDER - 100;

    public static readonly Color STRIP = new(0.08f, 0.09f, 0.12f);

    public static void Register() => Resources.RegisterTemplate(PATH, Build);

    private static void Build(SceneObject root)
    {
        var canvas = root.AddComponent<UICanvas>();
        canvas.SortOrder = SORT_ORDER;
        var strip = UIRect.Create("Backdrop", canvas.Rect);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.SetPlacement(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, Vector2.Zero);
        var image = strip.SceneObject.AddComponent<UIImage>();
        image.Color = STRIP;
        image.RaycastTarget = false;
        strip.SceneObject.AddComponent<BannerBackgroundScaler>();
    }
}

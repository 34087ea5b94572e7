/*
 * Registers a builder under the popup's resource path, so the popup is assembled in code when that
 * template is built. The builder lays out the frame, captions, icon disc and button, and hands the
 * popup component the label, image, animator and entry table it works with. Header and icon stay
 * blank here; the popup's Configure fills them from the entry matching the requested feature.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

/// <summary>
/// Builds the feature-unlock popup: a header, the feature's icon on a glowing disc and the button that sends the
/// player to the feature's tab. Its entries name each feature's header, icon and outro state.
/// </summary>
public static class FeatureUnlockedPopUpTemplate
{
    public const string GARAGE_HEADER_KEY = "FeatureUnlockPopup.Garage";
    public const string SKILL_TREE_HEADER_KEY = "FeatureUnlockPopup.SkillTree";
    public const string STORE_HEADER_KEY = "FeatureUnlockPopup.Store";
    public const string SUBTITLE_KEY = "FeatureUnlockPopup.Subtitle";
    public const string BUTTON_KEY = "FeatureUnlockPopup.Go";
    /// <summary>
    /// Names both the animator state attached in Build and the outro of each entry; the popup plays
    /// the entry's name, so the two must stay equal.
    /// </summary>
    public const string ANIM_UNLOCK_OUTRO = "FeatureUnlock-Outro";
    public const float OUTRO_SECONDS = 0.35f;

    public static void Register() => Resources.RegisterTemplate(FeatureUnlockedPopUp.PATH, Build);

    private static void Build(SceneObject root)
    {
        var panel = PopupLayout.Frame(root, new Vector2(600f, 460f));
        var popup = root.AddComponent<FeatureUnlockedPopUp>();
        PopupLayout.Caption(panel, "Subtitle", "New feature unlocked!", SUBTITLE_KEY, 34f, 36f, 26f, colour: PopupLayout.MUTED_TEXT);
        // Starts empty with no text key, because Configure writes the header of the chosen entry.
        popup.m_headerText = PopupLayout.Caption(panel, "Header", string.Empty, null, 74f, 56f, 44f, FontStyle.Bold, new Color(1f, 0.86f, 0.42f));

        var disc = UIBuilder.Panel(panel, "Icon Disc", UIPlacement.TopCentre(146f, new Vector2(150f, 150f)), new Color(0.24f, 0.3f, 0.4f), 75, takesPointer: false);
        disc.SceneObject.AddComponent<UIGradient>().Gradient = new ColorGradient { From = new Color(0.16f, 0.2f, 0.28f), To = new Color(0.36f, 0.46f, 0.6f) };
        var iconRect = UIBuilder.Rect(disc.Rect, "Icon", UIPlacement.Centre(new Vector2(104f, 104f)));
        popup.m_image = GameEndedScreenTemplate.Picture(iconRect, null);
        // The animator sits on the disc, so the outro plays on the disc and not on the whole
        // panel.
        popup.m_animatorHelper = MetaAnimations.Attach(disc.SceneObject,
            new MetaAnimations.State("FeatureUnlock-Idle", 0f, 1f, 1f),
            new MetaAnimations.State(ANIM_UNLOCK_OUTRO, OUTRO_SECONDS, 1f, 1.35f, 1f, 0f));

        // Configure takes the first entry whose feature matches, so a second entry for the same
        // feature would never show. The header is a text key that Configure resolves through
        // MetaTexts.
        popup.m_unlockedTabs =
        [
            Tab(FeatureType.GARAGE, GARAGE_HEADER_KEY, "UI/Tabs/garage"),
            Tab(FeatureType.SKILL_TREE, SKILL_TREE_HEADER_KEY, "UI/Tabs/upgrades"),
            Tab(FeatureType.IAP_SHOP, STORE_HEADER_KEY, "UI/Tabs/store"),
        ];

        UIBuilder.SelectFirst(PopupLayout.Button(panel, "Go Button", "Let's go!", BUTTON_KEY, popup.OnPressed, 260f));
        UIAnimatorControllers.AttachPopup(root);
    }

    // The tab pictures come with the home bar; until they exist a feature shows no icon.
    private static UnlockedTab Tab(FeatureType feature, string headerKey, string iconPath) => new()
    {
        featureType = feature,
        headerText = headerKey,
        outroAnim = ANIM_UNLOCK_OUTRO,
        featureIcon = Resources.Load<Sprite>(iconPath),
    };
}

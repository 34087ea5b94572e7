/*
 * Builds and drives a popup whose layout is made in code. RegisterTemplate ties Build to PATH,
 * Build creates the widgets and hands them to the component, and a caller then fills them through
 * Config after showing the popup. Update counts the seconds since the last Config or enable and
 * closes the popup by itself, while the OK button closes it by hand.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

/// <summary>
/// The popup of one permanent upgrade: icon, title and description with its bonus at the level held and, after a
/// purchase, the arrow to the bonus at the new level. It closes itself after <see cref="TIMER"/> seconds.
/// </summary>
public sealed class PermanentUpgradePopUp : PopUpBase
{
    public const string PATH = "Prefabs/Popups/Popup-PermanentUpgrade";
    public const float TIMER = 5.0f;

    [ZMCore.Utils.SharedStatic("a scratch list, cleared before every use on the main thread")]
    private static readonly List<(string name, float value)> s_reusableOutput = [];

    internal UIImage? m_iconImage;
    internal UILabel? m_titleText;
    internal UILabel? m_descText;
    internal UILabel? m_beforeText;
    internal UILabel? m_afterText;
    internal SceneObject? m_arrowIcon;
    internal PermanentUpgradeDataBase? m_data;
    internal float m_timer;
    /// <summary>
    /// Set once the timer has run out; Update then does nothing more, so the timed close is asked
    /// for only once.
    /// </summary>
    private bool m_closing;

    public string BeforeText => m_beforeText?.Text ?? string.Empty;

    public string AfterText => m_afterText?.Text ?? string.Empty;

    public bool ShowsAfter => m_afterText?.SceneObject.ActiveSelf ?? false;

    public static void RegisterTemplate() => Resources.RegisterTemplate(PATH, Build);

    /// <summary>Shows <paramref name="upgradeData"/> at <paramref name="level"/>; a purchase (<paramref name="isUpgrade"/>) shows the next level too.</summary>
    public void Config(PermanentUpgradeDataBase upgradeData, int level, bool isUpgrade)
    {
        // Configuring a popup that is already counting gives the new content its full five
        // seconds.
        m_timer = 0f;
        m_data = upgradeData;
        if (m_iconImage is not null)
        {
            m_iconImage.Sprite = upgradeData.Icon;
        }

        if (m_titleText is not null)
        {
            m_titleText.Text = MetaTexts.Of(upgradeData.Title);
        }

        if (m_descText is not null)
        {
            m_descText.Text = MetaTexts.Of(upgradeData.Description);
        }

        m_arrowIcon?.SetActive(isUpgrade);
        m_afterText?.SceneObject.SetActive(isUpgrade);
        // Only stats upgrades have numbers to show. For any other kind the before and after labels
        // keep the text they had.
        if (upgradeData is not StatsUpgradeData stats)
        {
            return;
        }

        // Level -1 means not bought yet: before is 0 and after reads level 0, the level a first
        // purchase gives. Each call returns a plain float, so the second can reuse the scratch
        // list.
        var before = level < 0 ? 0f : MetaTexts.FirstNonZero(stats.GetUpgradedStats(level), s_reusableOutput);
        var after = MetaTexts.FirstNonZero(stats.GetUpgradedStats(level + 1), s_reusableOutput);

        // Both read in the after value's form, so "0%" stands before "+5%".
        var percent = after <= 5f;
        // The after value picks the form for both labels. Going from 5 to 10, after is above 5, so
        // before is also written as a plain number, though 5 judged alone would count as a
        // percentage.
        if (m_beforeText is not null)
        {
            m_beforeText.Text = MetaTexts.Bonus(before, percent);
        }

        if (m_afterText is not null)
        {
            m_afterText.Text = MetaTexts.Bonus(after, percent);
        }
    }

    public void OnClosePressed() => OnClosedPopUpPressed();

    protected override void OnEnable() => m_timer = 0f;

    protected override void Update()
    {
        if (m_closing)
        {
            return;
        }

        m_timer += Time.DeltaTime;
        if (m_timer >= TIMER)
        {
            // Set before Close, so any later frame in which this object still updates returns
            // early.
            m_closing = true;
            Close(true);
        }
    }

    private static void Build(SceneObject root)
    {
        var panel = PopupLayout.Frame(root, new Vector2(520f, 420f));
        var popup = root.AddComponent<PermanentUpgradePopUp>();
        var icon = UIBuilder.Rect(panel, "Icon", UIPlacement.TopCentre(40f, new Vector2(104f)));
        popup.m_iconImage = icon.SceneObject.AddComponent<UIImage>();
        popup.m_iconImage.PreserveAspect = true;
        popup.m_iconImage.RaycastTarget = false;
        popup.m_titleText = UIBuilder.Label(panel, "Title", UIPlacement.TopStrip(152f, 44f, inset: 48f), UIText.Fixed(string.Empty),
            new LabelStyle(36f, FontStyle.Bold) { Colour = PopupLayout.TEXT });
        popup.m_descText = UIBuilder.Label(panel, "Description", UIPlacement.TopStrip(200f, 56f, inset: 64f), UIText.Fixed(string.Empty),
            new LabelStyle(22f) { Colour = PopupLayout.MUTED_TEXT, Wrap = true });
        var values = UIBuilder.Rect(panel, "Values", UIPlacement.TopCentre(266f, new Vector2(360f, 52f)));
        // The three labels split the 360-wide row by anchors into 40, 20 and 40 percent: 144 for
        // before, 72 for the arrow, 144 for after.
        popup.m_beforeText = UIBuilder.Label(values, "Before", new UIPlacement(Vector2.Zero, new Vector2(0.4f, 1f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f)), UIText.Fixed("0%"),
            new LabelStyle(38f, FontStyle.Bold) { Colour = PopupLayout.MUTED_TEXT });
        // The arrow's SceneObject is kept, not its label, because Config only switches it on or
        // off.
        popup.m_arrowIcon = UIBuilder.Label(values, "Arrow", new UIPlacement(new Vector2(0.4f, 0f), new Vector2(0.6f, 1f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f)), UIText.Fixed("→"),
            new LabelStyle(38f, FontStyle.Bold) { Colour = PopupLayout.ACCENT }).SceneObject;
        popup.m_afterText = UIBuilder.Label(values, "After", new UIPlacement(new Vector2(0.6f, 0f), Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f)), UIText.Fixed("0%"),
            new LabelStyle(38f, FontStyle.Bold) { Colour = new Color(0.55f, 0.9f, 0.45f) });
        UIBuilder.SelectFirst(PopupLayout.Button(panel, "Close Button", "OK", "Generic.Ok", popup.OnClosePressed));
        UIAnimatorControllers.AttachPopup(root);
    }
}

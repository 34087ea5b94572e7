using System.Globalization;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore.Utils;
using ZMUserInterface;

/// <summary>
/// One equipped ability in an inventory row: its icon and title, "Level " and the level, and
/// the level stars, or the evolution star for an evolved weapon.
/// </summary>
public sealed class GameplayInventorySlot : BaseBehaviour
{
    public const string LEVEL = "Level ";

    public UIImage? m_slotIcon;
    public UILabel? m_levelText;
    public UIImage?[]? m_starImages;
    public SceneObject? m_evoStar;
    public UILabel? m_nameText;

    /// <summary>The slot shown.</summary>
    public AbilitySlotData? SlotData { get; private set; }

    public void Configure(AbilitySlotData slotData, bool isEvo)
    {
        ArgumentNullException.ThrowIfNull(slotData);
        SlotData = slotData;
        if (slotData.data is { } ability)
        {
            if (ability.Icon is { } icon && m_slotIcon.IsAlive())
            {
                m_slotIcon.Sprite = icon;
                m_slotIcon.Enabled = true;
            }

            if (m_nameText.IsAlive())
            {
                m_nameText.Text = ability.Title;
                UIBuilder.Localise(m_nameText, ability.Title);

                // A one-word name shrinks to fit the slot's width instead of breaking in the middle.
                m_nameText.Wrap = m_nameText.Text.Contains(' ', StringComparison.Ordinal) ? TextWrap.Wrap : TextWrap.Overflow;
            }
        }

        if (m_levelText.IsAlive())
        {
            m_levelText.Text = LEVEL + (slotData.level + 1).ToString(CultureInfo.InvariantCulture);
        }

        if (m_starImages is not { Length: > 0 } stars)
        {
            return;
        }

        if (isEvo)
        {
            stars[0]?.Transform.Parent?.SceneObject.SetActive(false);
            m_evoStar?.SetActive(true);
            return;
        }

        var looks = GameScreensConfig.Instance;
        for (var i = 0; i < stars.Length; i++)
        {
            if (stars[i] is { } star)
            {
                star.Sprite = slotData.level < i ? looks?.StarLocked : looks?.StarUnlocked;
            }
        }
    }
}

using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore.Utils;

/// <summary>
/// The looks that several screens and popups share: star colours and pictures, the locked-tab label and icon, the
/// watermarks and gradients of the ability cards, the icons and gradients of the reward rows, the health stat
/// icon and the blueprint info label. The pictures are drawn by tools/make_icons.py in the game's one palette.
/// </summary>
public sealed class GameScreensConfig : GenericConfig<GameScreensConfig>
{
    [JsonInclude]
    private Color m_starActiveColor = Color.White;

    [JsonInclude]
    private Color m_starInactiveColor = Color.Gray;

    [JsonInclude]
    private SceneObject? m_lockedWidgetTemplate = null;

    [JsonInclude]
    [JsonConverter(typeof(SpritePathConverter))]
    private Sprite? m_lockedTabIcon = null;

    [JsonInclude]
    private float m_cellAlpha = 0.4f;

    [JsonInclude]
    [JsonConverter(typeof(SpritePathConverter))]
    private Sprite? m_passiveWatermark = null;

    [JsonInclude]
    private ColorGradient? m_passiveGradient = null;

    [JsonInclude]
    [JsonConverter(typeof(SpritePathConverter))]
    private Sprite? m_weaponWatermark = null;

    [JsonInclude]
    private ColorGradient? m_weaponGradient = null;

    [JsonInclude]
    [JsonConverter(typeof(SpritePathConverter))]
    private Sprite? m_evolveWatermark = null;

    [JsonInclude]
    private ColorGradient? m_evolveGradient = null;

    [JsonInclude]
    private Color m_evolveGlowColor = Color.White;

    [JsonInclude]
    [JsonConverter(typeof(SpritePathConverter))]
    private Sprite? m_starUnlocked = null;

    [JsonInclude]
    [JsonConverter(typeof(SpritePathConverter))]
    private Sprite? m_starLocked = null;

    [JsonInclude]
    [JsonConverter(typeof(SpritePathConverter))]
    private Sprite? m_healthStatIcon = null;

    [JsonInclude]
    private SceneObject? m_blueprintInfoPanelWidget = null;

    [JsonInclude]
    private ColorGradient? m_coinRewardGradient = null;

    [JsonInclude]
    [JsonConverter(typeof(SpritePathConverter))]
    private Sprite? m_coinRewardIcon = null;

    [JsonInclude]
    private ColorGradient? m_xpRewardGradient = null;

    [JsonInclude]
    [JsonConverter(typeof(SpritePathConverter))]
    private Sprite? m_xpRewardIcon = null;

    [JsonInclude]
    private ColorGradient? m_blueprintRewardGradient = null;

    [JsonInclude]
    private ColorGradient? m_abilityRewardGradient = null;

    [JsonInclude]
    private ColorGradient? m_equippableRewardGradient = null;

    /// <summary>The tint of a lit star (<c>StarIcon</c>).</summary>
    [JsonIgnore]
    public Color StarActiveColor => m_starActiveColor;

    /// <summary>The tint of an unlit star.</summary>
    [JsonIgnore]
    public Color StarInactiveColor => m_starInactiveColor;

    /// <summary>The "Locked" label a locked tab or item shows for a second (a <c>TabLockedWidget</c> template).</summary>
    [JsonIgnore]
    public SceneObject? LockedWidgetTemplate => m_lockedWidgetTemplate;

    /// <summary>The icon of a locked home-bar tab.</summary>
    [JsonIgnore]
    public Sprite? LockedTabIcon => m_lockedTabIcon;

    /// <summary>The opacity of a reward cell that is not highlighted.</summary>
    [JsonIgnore]
    public float CellAlpha => m_cellAlpha;

    [JsonIgnore]
    public Sprite? PassiveWatermark => m_passiveWatermark;

    [JsonIgnore]
    public ColorGradient? PassiveGradient => m_passiveGradient;

    [JsonIgnore]
    public Sprite? WeaponWatermark => m_weaponWatermark;

    [JsonIgnore]
    public ColorGradient? WeaponGradient => m_weaponGradient;

    [JsonIgnore]
    public Sprite? EvolveWatermark => m_evolveWatermark;

    [JsonIgnore]
    public ColorGradient? EvolveGradient => m_evolveGradient;

    /// <summary>The glow around a passive's card that can evolve a weapon.</summary>
    [JsonIgnore]
    public Color EvolveGlowColor => m_evolveGlowColor;

    /// <summary>A level star reached.</summary>
    [JsonIgnore]
    public Sprite? StarUnlocked => m_starUnlocked;

    /// <summary>A level star not reached yet.</summary>
    [JsonIgnore]
    public Sprite? StarLocked => m_starLocked;

    /// <summary>The stat icon of a health item.</summary>
    [JsonIgnore]
    public Sprite? HealthStatIcon => m_healthStatIcon;

    /// <summary>The label a blueprint cell shows when pressed (a <c>BlueprintInfoPanelWidget</c> template).</summary>
    [JsonIgnore]
    public SceneObject? BlueprintInfoPanelWidget => m_blueprintInfoPanelWidget;

    [JsonIgnore]
    public ColorGradient? CoinRewardGradient => m_coinRewardGradient;

    [JsonIgnore]
    public Sprite? CoinIcon => m_coinRewardIcon;

    [JsonIgnore]
    public ColorGradient? XpRewardGradient => m_xpRewardGradient;

    [JsonIgnore]
    public Sprite? XpRewardIcon => m_xpRewardIcon;

    [JsonIgnore]
    public ColorGradient? BlueprintRewardGradient => m_blueprintRewardGradient;

    [JsonIgnore]
    public ColorGradient? AbilityRewardGradient => m_abilityRewardGradient;

    [JsonIgnore]
    public ColorGradient? EquippableRewardGradient => m_equippableRewardGradient;

    public override IEnumerable<string> Validate()
    {
        if (!float.IsFinite(m_cellAlpha) || m_cellAlpha < 0f || m_cellAlpha > 1f)
        {
            yield return $"m_cellAlpha is {m_cellAlpha}: an opacity lies between 0 and 1";
        }
    }
}

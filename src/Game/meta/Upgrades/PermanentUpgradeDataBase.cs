using System.Text.Json.Serialization;
using TarmacBlitz.Engine.UI;
using ZMCore;

/// <summary>
/// Base of the meta stat sources bought between runs: skill-tree upgrades, permanent upgrades and garage items.
/// Each is one stat source on the player: <see cref="Activate"/> computes its stats for a level and replaces its own
/// entry in the player's stat stack. Its title and description are localisation keys.
/// </summary>
public abstract class PermanentUpgradeDataBase : IdentifiedDataAsset
{
    [JsonInclude]
    [ContentReference(ContentReferenceKind.LOCALISATION_KEY)]
    protected string m_title = string.Empty;

    [JsonInclude]
    [ContentReference(ContentReferenceKind.LOCALISATION_KEY)]
    protected string m_description = string.Empty;

    [JsonInclude]
    [JsonConverter(typeof(SpritePathConverter))]
    protected Sprite? m_icon;

    [JsonIgnore]
    public string Title => m_title;

    [JsonIgnore]
    public string Description => m_description;

    [JsonIgnore]
    public Sprite? Icon => m_icon;

    /// <summary>The highest level the upgrade counts up to.</summary>
    [JsonIgnore]
    public abstract int LevelCap { get; }

    /// <summary>An untitled upgrade shows its asset's name.</summary>
    public override void OnValidate()
    {
        base.OnValidate();
        if (string.IsNullOrWhiteSpace(m_title))
        {
            m_title = Name;
        }
    }

    /// <summary>
    /// Puts the upgrade's stats for <paramref name="level"/> on the current player, in place of what it gave before;
    /// answers whether a player took them. Between runs there is no player: the level reaches the next run's start.
    /// </summary>
    public abstract bool Activate(int level);

    /// <summary>Sets the texts and the icon; for upgrades made in code (tests, tools).</summary>
    public void SetTexts(string title, string description = "", Sprite? icon = null)
    {
        m_title = title ?? string.Empty;
        m_description = description ?? string.Empty;
        m_icon = icon;
    }

    public override IEnumerable<string> Validate()
    {
        foreach (var problem in base.Validate())
        {
            yield return problem;
        }

        if (string.IsNullOrWhiteSpace(m_title))
        {
            yield return "m_title is empty: every upgrade shows a title";
        }
    }
}

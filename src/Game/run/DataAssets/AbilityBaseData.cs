using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;

/// <summary>
/// An ability the player can hold in a run (a weapon or a passive): its title and icon, the chapter from which it
/// may be offered, and one object template and one description per level (index 0 is level 0). Equipping level L
/// places template L under the player. The title and the descriptions are localisation keys. Read-only at run time.
/// </summary>
public abstract class AbilityBaseData : IdentifiedDataAsset
{
    [JsonInclude]
    protected int m_unlockChapterIndex;

    // Titles and texts are localisation keys ("Abilities.Revolver"); the screens show their texts.
    [JsonInclude]
    [ContentReference(ContentReferenceKind.LOCALISATION_KEY)]
    protected string m_title = string.Empty;

    [JsonInclude]
    [JsonConverter(typeof(SpritePathConverter))]
    protected Sprite? m_icon;

    [JsonInclude]
    [ContentReference(ContentReferenceKind.LOCALISATION_KEY)]
    protected string[] m_description = [];

    [JsonInclude]
    protected SceneObject?[] m_prefabs = [];

    /// <summary>The chapter index from which the ability may be offered.</summary>
    [JsonIgnore]
    public int UnlockChapterIndex => m_unlockChapterIndex;

    [JsonIgnore]
    public string Title => m_title;

    [JsonIgnore]
    public Sprite? Icon => m_icon;

    /// <summary>The highest level index the ability can be held at.</summary>
    [JsonIgnore]
    public abstract int MaxLevel { get; }

    /// <summary>An ability with a single level: evolved weapons are authored that way.</summary>
    [JsonIgnore]
    public bool IsEvolved => MaxLevel == 0;

    /// <summary>The number of authored level templates.</summary>
    [JsonIgnore]
    public int LevelCount => m_prefabs.Length;

    /// <summary>The description of <paramref name="level"/>, clamped to the authored ones; empty when there are none.</summary>
    public string GetDescription(int level) =>
        m_description.Length == 0 ? string.Empty : m_description[Math.Clamp(level, 0, m_description.Length - 1)];

    /// <summary>The object template of <paramref name="level"/>, clamped to the authored ones; none when there are none.</summary>
    public SceneObject? GetLevelTemplate(int level) =>
        m_prefabs.Length == 0 ? null : m_prefabs[Math.Clamp(level, 0, m_prefabs.Length - 1)];

    /// <summary>Sets the authored values; for abilities made in code (tests, tools).</summary>
    public void SetLevels(SceneObject?[] prefabs, string[]? descriptions = null, string? title = null, int unlockChapterIndex = 0)
    {
        m_prefabs = prefabs ?? [];
        m_description = descriptions ?? [];
        m_title = title ?? m_title;
        m_unlockChapterIndex = unlockChapterIndex;
    }

    /// <summary>Sets the icon; for abilities made in code (tests, tools).</summary>
    public void SetIcon(Sprite? icon) => m_icon = icon;

    public override IEnumerable<string> Validate()
    {
        foreach (var problem in base.Validate())
        {
            yield return problem;
        }

        if (string.IsNullOrWhiteSpace(m_title))
        {
            yield return "m_title is empty: every ability shows a title";
        }

        if (m_icon is null)
        {
            yield return "m_icon is not set: every ability shows its icon on its cards and slots";
        }

        if (m_prefabs.Length == 0)
        {
            yield return "m_prefabs is empty: an ability needs one object template per level";
            yield break;
        }

        for (var i = 0; i < m_prefabs.Length; i++)
        {
            if (m_prefabs[i] is null)
            {
                yield return $"m_prefabs[{i}] is null: level {i} has no object template";
            }
        }

        if (m_description.Length != m_prefabs.Length)
        {
            yield return $"m_description has {m_description.Length} entries for {m_prefabs.Length} levels: every level needs its text";
        }
    }
}

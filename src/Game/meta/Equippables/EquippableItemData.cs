using System.Text.Json.Serialization;

/// <summary>
/// An equippable garage item: unlocked at a profile rank, owned from level 1 and levelled up to its cap. For now its
/// identity, cap and the activation hook a run's start calls; its stats and blueprint resource build on it.
/// </summary>
public class EquippableItemData : IdentifiedDataAsset
{
    [JsonInclude]
    protected int m_maxLevel = 1;

    /// <summary>The highest level the item can be held at.</summary>
    [JsonIgnore]
    public int LevelCap => m_maxLevel;

    /// <summary>Sets the cap; for items made in code (tests, tools).</summary>
    public void SetLevelCap(int maxLevel) => m_maxLevel = maxLevel;

    /// <summary>Puts the item's stats at <paramref name="level"/> on the player (replacing its stat source); answers true.</summary>
    public virtual bool Activate(int level) => true;
}

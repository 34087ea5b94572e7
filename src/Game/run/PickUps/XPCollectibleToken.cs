using System.Text.Json.Serialization;

/// <summary>
/// An experience token, dropped by killed enemies and bosses. For now the pick-up that enemy data names and drops
/// (with the experience it is worth); its collection builds on it.
/// </summary>
public class XPCollectibleToken : Collectible
{
    [JsonInclude]
    protected float m_xp = 1f;

    /// <summary>Experience the token is worth before the player's bonus.</summary>
    [JsonIgnore]
    public float XP => m_xp;
}

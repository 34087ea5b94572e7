/// <summary>
/// An experience token, dropped by killed enemies and bosses. For now the pick-up that enemy data names and drops
/// (with the experience it is worth); its collection builds on it.
/// </summary>
public class XPCollectibleToken : Collectible
{
    /// <summary>Experience it is worth before the player's bonus.</summary>
    public float m_xp;

    /// <summary>Experience it is worth before the player's bonus.</summary>
    public float Xp => m_xp;
}

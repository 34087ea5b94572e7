/// <summary>An experience token, dropped by killed enemies or lying in the level; collected, it gives (1 + xpGainIncreaseModifier) × its experience.</summary>
public class XPCollectibleToken : Collectible<XPCollectibleToken>
{
    /// <summary>The channel the token's sound plays on.</summary>
    public const int SFX_CHANNEL = 5;

    /// <summary>Experience it is worth before the player's bonus.</summary>
    public float m_xp;

    /// <summary>Experience it is worth before the player's bonus.</summary>
    public float Xp => m_xp;

    public override void HandleCollected()
    {
        var modifier = PlayerController.Current?.Stats.xpGainIncreaseModifier ?? 0f;
        PickUpSounds.PlayOnce(static list => list.pickupBolts, SFX_CHANNEL);
        PlayerProgressManager.Instance.GiveXp((1f + modifier) * m_xp);
    }
}

/// <summary>The spanner: the player's health component heals a share of the maximum health.</summary>
public sealed class SpannerPowerUp : PowerUp
{
    public override void HandleCollected()
    {
        base.HandleCollected();
        PickUpSounds.PlayOnce(static list => list.spannerPowerUp, SFX_CHANNEL);
        GameplayEvents.SendSpannerPowerUpCollectedEvent();
    }
}

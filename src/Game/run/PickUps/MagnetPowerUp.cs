/// <summary>The magnet: every experience token within the magnet range is pulled in.</summary>
public sealed class MagnetPowerUp : PowerUp
{
    public override void HandleCollected()
    {
        base.HandleCollected();
        PickUpSounds.PlayOnce(static list => list.magnetPowerUp, SFX_CHANNEL);
        GameplayEvents.SendMagnetPowerUpCollectedEvent();
    }
}

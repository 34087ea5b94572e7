/// <summary>The bomb: the boss loses a share of its maximum health and every enemy around the player dies.</summary>
public sealed class BombPowerUp : PowerUp
{
    public override void HandleCollected()
    {
        base.HandleCollected();
        PickUpSounds.PlayOnce(static list => list.bombPowerUp, SFX_CHANNEL);
        var config = PowerUpConfig.Instance;
        GameplayEvents.SendBombPowerUpCollectedEvent(config?.BossDamagePercentage ?? 0f);
        GameplayEvents.SendKillAllEnemiesInRange(config?.BombKillRange ?? 0f);
    }
}

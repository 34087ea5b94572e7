using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Tweens;

/// <summary>The player's collector of power-ups, which shrink to nothing as they are pulled in.</summary>
public sealed class PowerUpCollector : Collector
{
    protected override IEnumerator CollectCO() => CollectLoop<PowerUp>();

    protected override void CollectCollectible<T>(Collectible<T> pickUp, float duration)
    {
        pickUp.Transform.TweenScale(Vector3.Zero, duration).WithEase(Ease.InBack);
        base.CollectCollectible(pickUp, duration);
    }
}

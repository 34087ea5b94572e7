using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;

/// <summary>
/// The player's collector of experience tokens. A magnet power-up starts its sweep: every token within the magnet
/// range (whatever the pick-up range) is pulled in, the far ones taking up to three times as long to arrive.
/// </summary>
public sealed class MagnetCollector : Collector
{
    /// <summary>The effect shown during the sweep.</summary>
    public ParticleSystem? m_magnetFx;

    protected override void OnEnable()
    {
        base.OnEnable();
        GameplayEvents.MagnetPowerUpCollected += StartMagnet;
    }

    protected override void OnDisable()
    {
        GameplayEvents.MagnetPowerUpCollected -= StartMagnet;
        base.OnDisable();
    }

    protected override IEnumerator CollectCO() => CollectLoop<XPCollectibleToken>();

    private void StartMagnet() => StartRoutine(MagnetCO());

    private IEnumerator MagnetCO()
    {
        if (m_magnetFx.IsAlive())
        {
            m_magnetFx.Play();
        }

        var range = PowerUpConfig.Instance?.MagnetRange ?? 0f;
        var origin = Transform.Position;
        var longest = 3f * m_jumpDuration;
        var tokens = Collectible<XPCollectibleToken>.AllCollectibles;
        for (var i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            if (token.IsDestroyed || token.IsBeingCollected || !token.CanBeCollected())
            {
                continue;
            }

            var distance = Vector3.Distance(token.Transform.Position, origin);
            var t = range > 0f ? Math.Clamp(distance / range, 0f, 1f) : 0f;
            if (distance <= range)
            {
                CollectCollectible(token, m_jumpDuration + t * (longest - m_jumpDuration));
            }
        }

        yield return Wait.Seconds(longest);
        if (m_magnetFx.IsAlive())
        {
            m_magnetFx.Stop();
        }
    }
}

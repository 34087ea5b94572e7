using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Routines;

/// <summary>
/// Throws volleys of spiked balls (<see cref="ScreenBounceProjectile"/>) that bounce around the edges of the screen
/// for a while and hurt what they roll over: each volley takes its balls from the pools at the weapon, sizes them,
/// gives them the template's speed with the projectile-speed bonus, arms them and waits for the cooldown.
/// </summary>
public sealed class DeflectingSpikeball : PlayerWeaponBase, IValidatable
{
    /// <summary>The channel of its throws.</summary>
    public const int SOUND_CHANNEL = 2;

    /// <summary>The name the projectile-speed list knows this weapon by.</summary>
    public const string WEAPON_TYPE = nameof(DeflectingSpikeball);

    /// <summary>The ball.</summary>
    public ScreenBounceProjectile? m_projectilePrefab;

    /// <summary>Base seconds a ball lives; the lifetime rule applies.</summary>
    public float m_lifeTime = 4f;

    /// <summary>Uniform scale given to each ball.</summary>
    public float m_sizeModifier = 1f;

    /// <summary>Balls per volley.</summary>
    public int m_bulletsPerAttack = 3;

    public IEnumerable<string> Validate()
    {
        if (m_projectilePrefab is null)
        {
            yield return "m_projectilePrefab names no ball template";
        }
    }

    protected override void OnEnable()
    {
        StopAllRoutines();
        StartRoutine(VolleyCO());
    }

    private IEnumerator VolleyCO()
    {
        while (true)
        {
            while (m_source is null)
            {
                yield return Wait.NextFrame;
            }

            var sounds = WeaponSound.List;
            WeaponSound.PlayOneShot(m_source.IsEvolved ? sounds?.hitTrick : sounds?.deflectingSpikes, SOUND_CHANNEL);
            if (m_projectilePrefab is { } template)
            {
                for (var i = 0; i < m_bulletsPerAttack; i++)
                {
                    var ball = PoolManager.Instance.Spawn<ScreenBounceProjectile>(template.SceneObject, Transform.Position);
                    if (ball is null)
                    {
                        break;
                    }

                    ball.Transform.LocalScale = Vector3.One * m_sizeModifier;
                    ball.Speed = GetActualProjectileSpeed(WEAPON_TYPE, template.Speed);
                    ball.Configure(GetActualLifeTime(m_lifeTime), m_extraDamage, m_attackMultiplier, m_criticalHitProbability,
                        GetActualKnockBackForce(m_knockBack), m_source, s_targetLayerMask);
                }
            }

            yield return CooldownWait();
        }
    }
}

using System.Collections;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;

/// <summary>
/// Sends shock waves out from the character, each along a slot of <see cref="m_coneAngle"/> degrees drawn at random
/// among those no other wave of the round has taken. The wave template decides the kind: a directional wave that
/// hurts what it meets on its way and ends at a wall, or a ring that grows round the character.
/// </summary>
public sealed class ShockWaveWeapon : PlayerWeaponBase, IValidatable
{
    /// <summary>The channel of the wave sound.</summary>
    public const int SOUND_CHANNEL = 6;

    /// <summary>Waves per round; a round sends at most as many as it has slots.</summary>
    public int m_shockWaveCount = 1;

    /// <summary>Degrees: the width of one slot.</summary>
    public float m_coneAngle = 30f;

    /// <summary>The wave: directional or ring.</summary>
    public ShockWaveProjectileBase? m_shockWaveProjectilePrefab;

    /// <summary>Bit i set: slot i, at i slot angles from the weapon's heading, is still free this round.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public int m_angleMask;

    /// <summary>A cone of 0 degrees or less has no slots; a weapon sends a wave.</summary>
    public IEnumerable<string> Validate()
    {
        if (!(m_coneAngle > 0f) || !float.IsFinite(m_coneAngle))
        {
            yield return $"m_coneAngle must be a number of degrees above 0, not {m_coneAngle}";
        }

        if (m_shockWaveProjectilePrefab is null)
        {
            yield return "m_shockWaveProjectilePrefab names no wave template";
        }
    }

    /// <summary>A free slot drawn uniformly and marked used; -1 when none is free.</summary>
    public int GetRandomAngle() => AngleSlots.TakeRandom(ref m_angleMask, nameof(ShockWaveWeapon));

    /// <summary>The number of set bits of a non-negative mask.</summary>
    public static int CountSetBits(int mask) => AngleSlots.CountSetBits(mask);

    /// <summary>The index of the n-th set bit counted from bit 0 (n from 0), or -1 when there are not enough set bits.</summary>
    public static int GetNthBit(int mask, int n) => AngleSlots.GetNthBit(mask, n);

    /// <summary>The round routine: frees the slots, sends the waves, waits the cooldown; started whenever the weapon is enabled.</summary>
    public IEnumerator MainLoopCO()
    {
        while (true)
        {
            m_angleMask = AngleSlots.AllFree(AngleSlots.SlotCount(m_coneAngle));
            var slotAngle = AngleSlots.SlotAngle(m_coneAngle);
            var push = GetActualKnockBackForce(m_knockBack);
            var waves = Math.Min(m_shockWaveCount, CountSetBits(m_angleMask));
            for (var i = 0; i < waves; i++)
            {
                while (m_source is null)
                {
                    yield return null;
                }

                var sounds = WeaponSound.List;
                var evolved = m_source.IsEvolved;
                WeaponSound.Play(evolved ? sounds?.tremorShocks : sounds?.shockWave, evolved, SOUND_CHANNEL);
                var slot = GetRandomAngle();
                if (m_shockWaveProjectilePrefab is null || slot < 0)
                {
                    continue;
                }

                var heading = Transform.Rotation * Rotations.Euler(0f, slotAngle * slot, 0f);
                var wave = PoolManager.Instance.Spawn<ShockWaveProjectileBase>(m_shockWaveProjectilePrefab.SceneObject, Transform.Position, heading);
                var damage = CalculateFinalDamage(m_extraDamage, m_attackMultiplier, m_criticalHitProbability, out var criticalHit);
                wave?.Configure(damage, criticalHit, push, m_source);
            }

            yield return CooldownWait();
        }
    }

    protected override void OnEnable() => StartRoutine(MainLoopCO());
}

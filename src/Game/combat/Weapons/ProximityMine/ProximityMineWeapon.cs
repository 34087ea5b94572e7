using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Tweens;

/// <summary>
/// Scatters proximity mines round the character: each round throws <see cref="m_mineCount"/> mines into compass slots
/// of <see cref="m_coneAngle"/> degrees that no other mine of the round has taken, 3 to <see cref="m_throwRadius"/>
/// units away. A mine's damage is rolled when it is thrown; the mines stay where they land until something sets them
/// off, round after round.
/// </summary>
public sealed class ProximityMineWeapon : PlayerWeaponBase, IValidatable
{
    /// <summary>The channel of the throw sound.</summary>
    public const int SOUND_CHANNEL = 10;

    /// <summary>World units: the shortest throw.</summary>
    public const float MIN_THROW_RADIUS = 3f;

    /// <summary>Seconds of a throw.</summary>
    public const float THROW_TIME = 0.3f;

    /// <summary>The height a mine lands at.</summary>
    public const float LANDING_HEIGHT = 0.5f;

    /// <summary>Mines per round; a round throws at most as many as it has slots.</summary>
    public int m_mineCount = 1;

    /// <summary>World units: the longest throw.</summary>
    public float m_throwRadius = 5f;

    /// <summary>Degrees: the width of one compass slot.</summary>
    public float m_coneAngle = 15f;

    /// <summary>Arc height per unit of throw distance, halved.</summary>
    public float m_jumpAmount = 1f;

    /// <summary>World units: the explosion radius handed to the mine.</summary>
    public float m_aoe = 10f;

    /// <summary>The mine.</summary>
    public ProximityMineProjectile? m_proximityMinePrefab;

    /// <summary>Bit i set: the compass slot at i slot angles from +z towards +x is still free this round.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public int m_angleMask;

    /// <summary>A cone of 0 degrees or less has no slots; a mine weapon throws a mine.</summary>
    public IEnumerable<string> Validate()
    {
        if (!(m_coneAngle > 0f) || !float.IsFinite(m_coneAngle))
        {
            yield return $"m_coneAngle must be a number of degrees above 0, not {m_coneAngle}";
        }

        if (m_proximityMinePrefab is null)
        {
            yield return "m_proximityMinePrefab names no mine template";
        }
    }

    /// <summary>A free slot drawn uniformly and marked used; -1 when none is free.</summary>
    public int GetRandomAngle() => AngleSlots.TakeRandom(ref m_angleMask, nameof(ProximityMineWeapon));

    /// <summary>The number of set bits of a non-negative mask.</summary>
    public static int CountSetBits(int mask) => AngleSlots.CountSetBits(mask);

    /// <summary>The index of the n-th set bit counted from bit 0 (n from 0), or -1 when there are not enough set bits.</summary>
    public static int GetNthBit(int mask, int n) => AngleSlots.GetNthBit(mask, n);

    /// <summary>The round routine: frees the slots, throws the mines, waits the cooldown; started whenever the weapon is enabled.</summary>
    public IEnumerator MainLoopCO()
    {
        while (true)
        {
            m_angleMask = AngleSlots.AllFree(AngleSlots.SlotCount(m_coneAngle));
            var slotAngle = AngleSlots.SlotAngle(m_coneAngle);
            var push = GetActualKnockBackForce(m_knockBack);
            var mines = Math.Min(m_mineCount, CountSetBits(m_angleMask));
            for (var i = 0; i < mines; i++)
            {
                while (m_source is null)
                {
                    yield return null;
                }

                var sounds = WeaponSound.List;
                WeaponSound.Play(m_source.IsEvolved ? sounds?.landMine : sounds?.proximityMine, false, SOUND_CHANNEL);
                var damage = CalculateFinalDamage(m_extraDamage, m_attackMultiplier, m_criticalHitProbability, out var criticalHit);
                var mine = m_proximityMinePrefab is null ? null : PoolManager.Instance.Spawn<ProximityMineProjectile>(m_proximityMinePrefab.SceneObject);
                mine?.Configure(damage, criticalHit, push, m_aoe, m_source, s_targetLayerMask);
                var slot = GetRandomAngle();
                if (mine is null || slot < 0)
                {
                    continue;
                }

                var angle = slotAngle * slot * Maths.Deg2Rad;
                var distance = RandomSource.Range(MIN_THROW_RADIUS, m_throwRadius);
                var origin = Transform.Position;
                var landing = new Vector3(origin.X + distance * MathF.Sin(angle), LANDING_HEIGHT, origin.Z + distance * MathF.Cos(angle));
                mine.Transform.Position = origin;
                mine.Transform.TweenJump(landing, distance * m_jumpAmount * 0.5f, 1, THROW_TIME).WithEase(Ease.OutBounce);
            }

            yield return CooldownWait();
        }
    }

    protected override void OnEnable() => StartRoutine(MainLoopCO());
}

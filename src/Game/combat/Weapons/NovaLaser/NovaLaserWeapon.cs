using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

/// <summary>
/// Straight beams through the player in evenly spread directions: <see cref="m_laserCounter"/> beams
/// (<see cref="NovaLaserController"/>), the template's own and copies of it made at start-up, all firing together.
/// At each firing the first beam turns the set by a new random angle, the beams lying 180 / n degrees apart, so that
/// reaching both ways they cover the circle evenly. Each enemy or swarm member entering a damaging beam is struck
/// once per entry with the weapon damage rule and pushed away from the weapon.
/// </summary>
public sealed class NovaLaserWeapon : PlayerWeaponBase, IValidatable
{
    /// <summary>The channel of a plain beam.</summary>
    public const int SOUND_CHANNEL = 2;

    /// <summary>The channel of an evolved beam.</summary>
    public const int EVOLVED_SOUND_CHANNEL = 5;

    /// <summary>Base seconds a beam stays at full length; the lifetime rule applies.</summary>
    public float m_duration = 4f;

    /// <summary>Distance each beam end travels from the centre.</summary>
    public float m_range = 5f;

    /// <summary>Seconds the beam ends take to reach their distance.</summary>
    public float m_chargeTime = 0.5f;

    /// <summary>Number of beams.</summary>
    public int m_laserCounter = 1;

    /// <summary>The beam placed in the template; further beams are copies of it.</summary>
    public NovaLaserController? m_novaLaserController;

    /// <summary>Gate of the weapon's damage handling; it stays set (each beam gates its own damage).</summary>
    [JsonIgnore]
    public bool m_applyDamage = true;

    [JsonIgnore]
    private readonly List<NovaLaserController> m_novaLaserControllers = [];

    /// <summary>Every beam of the weapon, the template's first.</summary>
    public IReadOnlyList<NovaLaserController> Beams => m_novaLaserControllers;

    /// <summary>Reach of each beam end.</summary>
    public float Range => m_range;

    /// <summary>Charge time of the beams.</summary>
    public float ChargeTime => m_chargeTime;

    /// <summary>The lifetime-scaled hold of a beam.</summary>
    public float GetActualLifeTime() => GetActualLifeTime(m_duration);

    public IEnumerable<string> Validate()
    {
        if (m_novaLaserController is null)
        {
            yield return "m_novaLaserController names no beam";
        }
        else if (m_novaLaserController.Transform.ChildCount == 0)
        {
            yield return "the beam has no child to turn: its first child carries its ends and collider";
        }
    }

    /// <summary>A collider entered a damaging beam: enemies and swarm members that can be hurt are struck and pushed.</summary>
    public void OnBeamEntered(Collider other)
    {
        if (!m_applyDamage || other.Layer is not (Layers.ENEMY_INDEX or Layers.SWARM_INDEX) ||
            other.SceneObject.GetComponent<IDamageable>() is not { } target)
        {
            return;
        }

        var damage = CalculateFinalDamage(m_extraDamage, m_attackMultiplier, m_criticalHitProbability, out var critical);
        var position = Transform.Position;
        DamageContract.Hit(target, damage, m_source, true, critical, DamageContract.Direction(position, other.ClosestPointOnBounds(position)),
            GetActualKnockBackForce(m_knockBack));
    }

    protected override void Start()
    {
        base.Start();
        if (m_novaLaserController is not { } first)
        {
            return;
        }

        m_novaLaserControllers.Clear();
        m_novaLaserControllers.Add(first);
        var beam = first.Transform;
        for (var k = 1; k < m_laserCounter; k++)
        {
            var copy = EngineObject.Instantiate(first, beam.Parent);
            copy.Transform.SetPositionAndRotation(beam.Position, beam.Rotation);
            copy.Setup(this, m_source, null);
            m_novaLaserControllers.Add(copy);
        }

        first.Setup(this, m_source, SpreadAngles);
    }

    // One random base angle for all beams, then 180 / n degrees between neighbours.
    private void SpreadAngles()
    {
        var v = RandomSource.Value;
        var n = m_novaLaserControllers.Count;
        for (var k = 0; k < n; k++)
        {
            var beam = m_novaLaserControllers[k].Transform;
            if (beam.ChildCount > 0)
            {
                beam.GetChild(0).LocalRotation = Rotations.Euler(0f, v * 360f + k * 180f / n, 0f);
            }
        }
    }
}

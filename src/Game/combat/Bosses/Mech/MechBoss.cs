using System.Collections;
using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;

/// <summary>
/// The mech: it plants itself and plays its firing animation, whose two events launch rockets from its two muzzles,
/// then walks at the player as a steered boss, and again. The firing phase lasts at least its sampled duration and
/// until the animation ends; the first phase after it arrives is a firing phase.
/// </summary>
public class MechBoss : RocketBossBase
{
    public const string ANIM_ANIM_MECH_FIRE_01 = "Anim-Mech-Fire-01";
    public const string ANIM_ANIM_MECH_WALK_02 = "Anim-Mech-Walk-02";

    /// <summary>Seconds of the cross-fades between the two phases' states.</summary>
    public const float CROSS_FADE = 0.2f;

    /// <summary>Least seconds of the firing phase.</summary>
    [JsonInclude]
    protected SampledValue m_shootDuration = new(0.5f);

    /// <summary>The muzzles; entries 0 and 1 fire.</summary>
    [JsonInclude]
    protected Transform[] m_projectileSpawnPositions = [];

    /// <summary>Whether the mech stands firing (kinematic, not steered).</summary>
    public bool IsFiring { get; private set; }

    /// <summary>The first fire event: a rocket from muzzle 0.</summary>
    public void AnimEventFire01() => Shoot(Muzzle(0));

    /// <summary>The second fire event: a rocket from muzzle 1.</summary>
    public void AnimEventFire02() => Shoot(Muzzle(1));

    /// <summary>One rocket from <paramref name="spawnPoint"/>, aimed as the arachnid aims, with the mech's fire sound.</summary>
    public void Shoot(Transform? spawnPoint)
    {
        if (IsDead)
        {
            return;
        }

        PlayOneShot(static list => list.bossMechaFire.GetRandom());
        FireRocket(spawnPoint);
    }

    protected override void Awake()
    {
        base.Awake();

        // The firing animation's events reach the mech through its event relay beside the animator.
        if (SceneObject.GetComponentInChildren<MechAnimationEvents>(includeInactive: true) is { } events)
        {
            events.m_fire01.AddListener(AnimEventFire01);
            events.m_fire02.AddListener(AnimEventFire02);
        }
        else
        {
            Log.Warning($"MechBoss '{Name}': no animation event relay beside its animator; it never shoots.");
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        IsChasing = true;
        StartRoutine(AttackCO());
    }

    private IEnumerator AttackCO()
    {
        var first = true;
        while (true)
        {
            IsChasing = false;
            IsFiring = true;
            SetKinematic(true);
            if (first)
            {
                // The animator under the model is enabled after the boss and starts on its default state: play once it is up.
                first = false;
                yield return null;
            }

            m_animatorHelper?.Play(ANIM_ANIM_MECH_FIRE_01, null, 0f, false, CROSS_FADE, 0);
            yield return Wait.Seconds(Sample(m_shootDuration));
            yield return WaitForAnimationEnd(m_animatorHelper?.GetAnimator());

            IsChasing = true;
            IsFiring = false;
            m_animatorHelper?.Play(ANIM_ANIM_MECH_WALK_02, null, 0f, false, CROSS_FADE, 0);
            SetKinematic(false);
            yield return Wait.Seconds(Sample(m_attackCooldown));
        }
    }

    private Transform? Muzzle(int index) => index < m_projectileSpawnPositions.Length ? m_projectileSpawnPositions[index] : null;

    private void SetKinematic(bool kinematic)
    {
        if (Rigidbody is { } body)
        {
            body.IsKinematic = kinematic;
        }
    }
}

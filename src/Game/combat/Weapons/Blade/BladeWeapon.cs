using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Tweens;

/// <summary>
/// A blade swung through a fixed arc ahead of the player: it grows in, sweeps from half the arc left to half the arc
/// right of the weapon's forward direction, shrinks away and rests for the cooldown. Whatever enters the blade's
/// trigger is struck once per entry, with the weapon damage rule, and pushed away from the weapon.
/// </summary>
public sealed class BladeWeapon : PlayerWeaponBase, ITriggerEnterReceiver, IValidatable
{
    /// <summary>The channel of its swing.</summary>
    public const int SOUND_CHANNEL = 2;

    /// <summary>Seconds for the blade to grow and to shrink.</summary>
    public const float SCALE_ANIM_DURATION = 0.1f;

    /// <summary>Degrees of the swing, centred on the forward direction.</summary>
    public float m_swingAngle = 30f;

    /// <summary>Seconds of one swing.</summary>
    public float m_swingDuration = 0.5f;

    /// <summary>Forward offset of the blade model from its pivot.</summary>
    public float m_pivotOffset = 1.7f;

    /// <summary>Length scale of the blade model.</summary>
    public float m_modelLength = 1f;

    /// <summary>Turns during the swing; shown only while swinging.</summary>
    public Transform? m_bladePivot;

    /// <summary>Holds the blade model; a child of the blade pivot.</summary>
    public Transform? m_offsetPivot;

    public IEnumerable<string> Validate()
    {
        if (m_bladePivot is null || m_offsetPivot is null)
        {
            yield return "m_bladePivot and m_offsetPivot name the blade's pivot and the model's holder";
        }
    }

    void ITriggerEnterReceiver.OnRelayedTriggerEnter(TriggerRelay relay, Collider other)
    {
        if (other.SceneObject.GetComponent<IDamageable>() is not { } target)
        {
            return;
        }

        var damage = CalculateFinalDamage(out var critical);
        var position = Transform.Position;
        DamageContract.Hit(target, damage, m_source, true, critical, DamageContract.Direction(position, other.ClosestPointOnBounds(position)),
            GetActualKnockBackForce(m_knockBack));
    }

    protected override void OnEnable()
    {
        if (m_bladePivot.IsAlive())
        {
            // A shrink left over from before the weapon was switched off must not hide the next swing.
            Tweens.Kill(m_bladePivot.SceneObject);
            m_bladePivot.SceneObject.SetActive(false);
            m_bladePivot.LocalScale = Vector3.Zero;
        }

        if (m_offsetPivot.IsAlive())
        {
            m_offsetPivot.LocalPosition = new Vector3(0f, 0f, m_pivotOffset);
            m_offsetPivot.LocalScale = new Vector3(-1f, 1f, m_modelLength);
        }

        StartRoutine(SwingCO());
    }

    private IEnumerator SwingCO()
    {
        while (true)
        {
            WeaponSound.PlayOneShot(WeaponSound.List?.lightSaberSwing, SOUND_CHANNEL);
            if (m_bladePivot.IsAlive())
            {
                var pivot = m_bladePivot;
                pivot.LocalRotation = Rotations.Euler(0f, -m_swingAngle / 2f, 0f);
                pivot.SceneObject.SetActive(true);
                pivot.TweenScale(1f, SCALE_ANIM_DURATION);
                pivot.TweenRotateBy(new Vector3(0f, m_swingAngle, 0f), m_swingDuration).WithEase(Ease.Linear);
            }

            yield return Wait.Seconds(m_swingDuration);

            if (m_bladePivot.IsAlive())
            {
                var pivot = m_bladePivot;
                pivot.TweenScale(0f, SCALE_ANIM_DURATION).WhenCompleted(() => pivot.SceneObject.SetActive(false));
            }

            yield return CooldownWait();
        }
    }
}

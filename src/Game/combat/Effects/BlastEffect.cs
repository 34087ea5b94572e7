using System.Numerics;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

/// <summary>
/// The look of a blast, played again each time the pooled effect is shown: its particle systems start over, a
/// fireball pops from a fraction of its size to full size and fades out, a ring of light runs out to the blast's edge
/// and fades, and a scorch mark on the ground fades more slowly. It animates itself frame by frame without tweens, so
/// showing it allocates nothing.
/// </summary>
public sealed class BlastEffect : Behaviour
{
    /// <summary>The fireball: grows to its authored scale and fades over <see cref="m_flashTime"/>.</summary>
    public MeshRenderer? m_flash;

    /// <summary>Seconds of the fireball.</summary>
    public float m_flashTime = 0.35f;

    /// <summary>The fraction of its size the fireball starts at.</summary>
    public float m_flashStartScale = 0.25f;

    /// <summary>A ring that runs out from the centre to its authored radius and fades over <see cref="m_ringTime"/>.</summary>
    public RingOutline? m_ring;

    /// <summary>Seconds of the ring.</summary>
    public float m_ringTime = 0.4f;

    /// <summary>The mark left on the ground: fades from its authored opacity over <see cref="m_scorchTime"/>.</summary>
    public MeshRenderer? m_scorch;

    /// <summary>Seconds of the scorch mark.</summary>
    public float m_scorchTime = 1.5f;

    /// <summary>Seconds a blast effect taken from its pool stays out before the pool takes it back.</summary>
    public const float EFFECT_LIFETIME = 2.5f;

    private readonly List<ParticleSystem> m_systems = [];
    private Vector3 m_flashScale = Vector3.One;
    private Color m_flashColour = Color.White;
    private Color m_scorchColour = Color.White;
    private float m_ringRadius = 1f;
    private float m_age;

    /// <summary>
    /// Takes an instance of the effect template <paramref name="template"/> from its pool for
    /// <see cref="EFFECT_LIFETIME"/> seconds, scaled to half <paramref name="areaOfEffect"/> on every axis and put at
    /// <paramref name="position"/>; nothing without a template.
    /// </summary>
    public static Transform? Show(SceneObject? template, Vector3 position, float areaOfEffect)
    {
        if (!template.IsAlive())
        {
            return null;
        }

        var effect = PoolManager.Instance.SpawnWithAutoDestroy(template, EFFECT_LIFETIME);
        effect.LocalScale = new Vector3(0.5f * areaOfEffect);
        effect.SetPositionAndRotation(position, Quaternion.Identity);
        return effect;
    }

    protected override void Awake()
    {
        ParticleEffects.Collect(SceneObject, m_systems);
        if (m_flash.IsAlive())
        {
            m_flashScale = m_flash.Transform.LocalScale;
            m_flashColour = m_flash.Color;
        }

        if (m_scorch.IsAlive())
        {
            m_scorchColour = m_scorch.Color;
        }

        if (m_ring.IsAlive())
        {
            m_ringRadius = m_ring.m_radius;
        }
    }

    protected override void OnEnable()
    {
        m_age = 0f;
        ParticleEffects.Restart(m_systems);
        if (m_flash.IsAlive())
        {
            m_flash.SceneObject.SetActive(true);
        }

        if (m_scorch.IsAlive())
        {
            m_scorch.SceneObject.SetActive(true);
        }

        if (m_ring.IsAlive())
        {
            m_ring.SceneObject.SetActive(true);
        }

        Animate();
    }

    protected override void Update()
    {
        m_age += TarmacBlitz.Engine.Timing.Time.DeltaTime;
        Animate();
    }

    private void Animate()
    {
        if (m_flash.IsAlive() && m_flash.SceneObject.ActiveSelf)
        {
            var t = m_flashTime > 0f ? Maths.Clamp01(m_age / m_flashTime) : 1f;
            var grow = 1f - (1f - t) * (1f - t);
            m_flash.Transform.LocalScale = m_flashScale * (m_flashStartScale + (1f - m_flashStartScale) * grow);
            m_flash.Color = m_flashColour.WithAlpha(m_flashColour.A * (1f - t));
            if (t >= 1f)
            {
                m_flash.SceneObject.SetActive(false);
            }
        }

        if (m_ring.IsAlive() && m_ring.SceneObject.ActiveSelf)
        {
            var t = m_ringTime > 0f ? Maths.Clamp01(m_age / m_ringTime) : 1f;
            var run = 1f - (1f - t) * (1f - t);
            m_ring.Layout(m_ringRadius * (0.15f + 0.85f * run), t);
            if (t >= 1f)
            {
                m_ring.SceneObject.SetActive(false);
            }
        }

        if (m_scorch.IsAlive() && m_scorch.SceneObject.ActiveSelf)
        {
            var t = m_scorchTime > 0f ? Maths.Clamp01(m_age / m_scorchTime) : 1f;
            m_scorch.Color = m_scorchColour.WithAlpha(m_scorchColour.A * (1f - t));
            if (t >= 1f)
            {
                m_scorch.SceneObject.SetActive(false);
            }
        }
    }
}

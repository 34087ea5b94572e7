using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;

/// <summary>
/// A burst of small pictures (coins, experience) that fly out from the effect's place and fade, on real time. Its
/// particles are children made with the template; <see cref="Duration"/> is how long one burst lasts.
/// </summary>
public sealed class RewardBurstEffect : Behaviour
{
    internal UIImage[] m_particles = [];
    internal float m_duration = 0.9f;
    internal float m_distance = 180f;

    private float m_time = -1f;

    /// <summary>Seconds of one burst.</summary>
    public float Duration => m_duration;

    /// <summary>True while a burst plays.</summary>
    public bool IsPlaying => m_time >= 0f;

    /// <summary>Starts a burst from the start (a playing one restarts).</summary>
    public void Play()
    {
        m_time = 0f;
        SceneObject.SetActive(true);
        Step(0f);
    }

    protected override void Awake()
    {
        foreach (var particle in m_particles)
        {
            particle.SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (m_time < 0f)
        {
            return;
        }

        m_time += Time.UnscaledDeltaTime;
        if (m_time >= m_duration)
        {
            m_time = -1f;
            foreach (var particle in m_particles)
            {
                particle.SceneObject.SetActive(false);
            }

            return;
        }

        Step(m_time / m_duration);
    }

    private void Step(float t)
    {
        var count = m_particles.Length;
        for (var i = 0; i < count; i++)
        {
            var particle = m_particles[i];
            if (!particle.IsAlive())
            {
                continue;
            }

            // Fixed directions fanned upwards, each particle a little later than the one before.
            var local = Math.Clamp(t * 1.4f - i * (0.4f / Math.Max(1, count)), 0f, 1f);
            var angle = MathF.PI * (0.15f + 0.7f * (i + 0.5f) / count);
            var reach = m_distance * (1f - (1f - local) * (1f - local)) * (0.7f + 0.3f * ((i * 7) % 3) / 2f);
            particle.SceneObject.SetActive(local > 0f);
            if (particle.Transform is UIRect rect)
            {
                rect.AnchoredPosition = new Vector2(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach);
            }

            var colour = particle.Color;
            particle.Color = new Color(colour.R, colour.G, colour.B, 1f - local * local);
        }
    }
}

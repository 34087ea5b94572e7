using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Timing;

/// <summary>
/// A warning that pulses while it shows: the colour of a mesh part or a line swings between two colours, faster as
/// the warning goes on, so an aim line or a landing marker reads as danger from the top-down camera. Starts again
/// from its first colour every time it is switched on or its renderer is.
/// </summary>
public class WarningFlash : Behaviour
{
    /// <summary>The part or line that flashes; the object's own renderer when none is set.</summary>
    [JsonInclude]
    protected Renderer? m_renderer;

    /// <summary>The calm colour.</summary>
    [JsonInclude]
    protected Color m_from = new(1f, 0.25f, 0.2f, 0.25f);

    /// <summary>The alarm colour.</summary>
    [JsonInclude]
    protected Color m_to = new(1f, 0.35f, 0.25f, 0.8f);

    /// <summary>Pulses per second at the start.</summary>
    [JsonInclude]
    protected float m_frequency = 2f;

    /// <summary>Pulses per second gained every second the warning shows.</summary>
    [JsonInclude]
    protected float m_speedUp = 2f;

    private float m_phase;
    private float m_shownFor;
    private bool m_wasShowing;

    /// <summary>Seconds the warning has shown since it last came on.</summary>
    public float ShownFor => m_shownFor;

    protected override void Awake() => m_renderer ??= GetComponent<Renderer>();

    protected override void OnEnable() => Restart();

    protected override void Update()
    {
        if (m_renderer is null)
        {
            return;
        }

        var showing = m_renderer.Enabled;
        if (showing && !m_wasShowing)
        {
            Restart();
        }

        m_wasShowing = showing;
        if (!showing)
        {
            return;
        }

        var dt = Time.DeltaTime;
        m_shownFor += dt;
        m_phase += (m_frequency + m_speedUp * m_shownFor) * dt;
        m_phase -= MathF.Floor(m_phase);
        var swing = 0.5f - 0.5f * MathF.Cos(m_phase * MathF.Tau);
        Paint(Color.Lerp(m_from, m_to, swing));
    }

    private void Restart()
    {
        m_phase = 0f;
        m_shownFor = 0f;
        Paint(m_from);
    }

    private void Paint(Color colour)
    {
        switch (m_renderer)
        {
            case MeshRenderer mesh:
                mesh.Color = colour;
                break;
            case LineRenderer line:
                line.Color = colour;
                break;
        }
    }
}

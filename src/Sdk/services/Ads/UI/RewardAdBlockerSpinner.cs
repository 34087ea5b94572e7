using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.UI;

namespace ZMAds.UI;

/// <summary>
/// A ring of dots whose brightness runs round once every <see cref="TURN_SECONDS"/> of real time, so it turns on
/// while the game's time scale is 0.
/// </summary>
public sealed class RewardAdBlockerSpinner : Behaviour
{
    public const float TURN_SECONDS = 1.1f;
    public const float MIN_ALPHA = 0.18f;

    internal UIImage[] m_dots = [];

    protected override void Update()
    {
        if (m_dots.Length == 0)
        {
            return;
        }

        var lead = Time.RealtimeSinceStartup / TURN_SECONDS % 1f * m_dots.Length;
        for (var i = 0; i < m_dots.Length; i++)
        {
            // How far the dot trails the lead, in dots: the lead is brightest and the tail fades out.
            var behind = (lead - i + m_dots.Length) % m_dots.Length;
            var alpha = MathF.Max(MIN_ALPHA, 1f - behind / m_dots.Length);
            var dot = m_dots[i];
            dot.Color = dot.Color with { A = alpha };
        }
    }
}

using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;

/// <summary>Mirrors its object along x about three times a second (at most once per frame), for a sprite-like wobble.</summary>
public sealed class MeshFlipper : Behaviour
{
    /// <summary>Seconds of game time between two flips.</summary>
    public const float COOLDOWN = 0.33f;

    private float m_lastFlipTime;

    protected override void Update()
    {
        var now = Time.GameTime;
        if (now - m_lastFlipTime <= COOLDOWN)
        {
            return;
        }

        m_lastFlipTime = now;
        var scale = Transform.LocalScale;
        scale.X = -scale.X;
        Transform.LocalScale = scale;
    }
}

/*
 * Advances effects once per PostLateUpdate phase, particle systems first and then trails. A
 * ParticleSystem adds itself when enabled and removes itself when disabled, so a disabled one
 * keeps its particles but stops ageing them.
 */
using TarmacBlitz.Engine.Hosting;

namespace TarmacBlitz.Engine.Effects;

/// <summary>Steps the particle systems and trails of one runtime after the late updates (before visibility and drawing).</summary>
internal sealed class EffectsSystem
{
    private readonly List<ParticleSystem> _particles = [];
    private readonly List<TrailRenderer> _trails = [];
    private readonly GameRuntime _runtime;

    private EffectsSystem(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.Systems.Add(FramePhase.PostLateUpdate, Update);
    }

    public static EffectsSystem Current => GameRuntime.Current.GetService(static r => new EffectsSystem(r));

    public void Add(ParticleSystem p) => _particles.Add(p);

    public void Remove(ParticleSystem p) => _particles.Remove(p);

    public void Add(TrailRenderer t) => _trails.Add(t);

    public void Remove(TrailRenderer t) => _trails.Remove(t);

    private void Update()
    {
        var time = _runtime.Time;
        for (var i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            // Simulate returns at once for a step of zero or less, so a DeltaTime of 0 freezes the
            // system unless it uses UnscaledTime.
            p.Simulate(p.UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
        }

        // Trails receive the current game time, not a step length.
        var now = (float)time.GameTime;
        for (var i = 0; i < _trails.Count; i++)
        {
            _trails[i].Step(now);
        }
    }
}

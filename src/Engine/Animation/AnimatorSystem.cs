using TarmacBlitz.Engine.Hosting;

namespace TarmacBlitz.Engine.Animation;

/// <summary>The enabled animators of one runtime, stepped once per frame in the PreLateUpdate phase.</summary>
internal sealed class AnimatorSystem
{
    private readonly List<Animator> _animators = [];
    private readonly GameRuntime _runtime;

    private AnimatorSystem(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.Systems.Add(FramePhase.PreLateUpdate, Update);
    }

    public static AnimatorSystem Current => GameRuntime.Current.GetService(static r => new AnimatorSystem(r));

    public void Add(Animator a) => _animators.Add(a);

    public void Remove(Animator a) => _animators.Remove(a);

    private void Update()
    {
        var dt = _runtime.Time.DeltaTime;
        var unscaled = _runtime.Time.UnscaledDeltaTime;
        // By index: a handler may switch an animator off (removing it) while we walk.
        for (var i = 0; i < _animators.Count; i++)
        {
            _animators[i].Tick(dt, unscaled);
        }
    }
}

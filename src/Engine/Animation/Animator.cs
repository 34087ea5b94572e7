/*
 * Build turns the controller into lookup tables: parameter values by index, one binding per
 * distinct pose track key, and one playback record per layer. Tick and Advance both lead to Step,
 * which moves the layers in order through StepLayer and then lets ApplyPose blend their results
 * once. StepLayer advances time and fires events, then either carries on a running fade or looks
 * for a transition to start. States are entered through SwitchTo or BeginTransition, whether asked
 * for by Play, a cross-fade call or a transition. Parameter values belong to the whole animator,
 * so a change made for one layer is seen by the others.
 */
using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationController"/> on its object: per layer one current state whose normalised time
/// grows by speed × frame time ÷ length (passes played: a looping state goes on past 1, a one-shot state stays in
/// place past its end), transitions on parameters, cross-fades, events at normalised times, and procedural poses
/// written to the object's transforms. Animators run once per frame after the routines and before the late
/// updates, so late updates see this frame's pose. Switching the object on starts every layer in its default
/// state again. Per-frame work allocates nothing.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Bounds the event work of one long step: the pass the step starts in plus at most 8 more are
    /// examined. Time itself is not limited, so events of later passes are skipped.
    /// </summary>
    private const int MaxPassesPerUpdate = 8;

    // Frame times add up with rounding; a hair short of a mark counts as on it.
    private const float TimeTolerance = 1e-5f;

    private AnimationController? _controller;
    /// <summary>
    /// Same order and indices as the controller's layers at the time of the build.
    /// </summary>
    private LayerPlayback[] _layers = [];
    /// <summary>
    /// Runs parallel to _types, with slots found through _parameterIndex. All parameter types are
    /// stored as floats: a bool is 0 or 1, and an int is exact up to 2^24.
    /// </summary>
    private float[] _values = [];
    private AnimationParameterType[] _types = [];
    private Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private HashSet<string>? _warned;
    /// <summary>
    /// The position in this array is also the position in each state's track map, so the two must
    /// be built together.
    /// </summary>
    private Binding[] _bindings = [];
    /// <summary>
    /// Per state instance, an array as long as _bindings, holding null where the state does not
    /// animate that binding.
    /// </summary>
    private Dictionary<AnimationState, PoseTrack?[]> _tracksByState = [];
    private bool _built;
    /// <summary>
    /// The controller the tables were made from. OnEnable compares it with the current one to
    /// decide between Restart and Build.
    /// </summary>
    private AnimationController? _builtController;

    /// <summary>The state machine played; setting it starts every layer in its default state.</summary>
    public AnimationController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            // Even assigning the same controller again forces a rebuild, which picks up states,
            // tracks or parameters added since. On an inactive animator the build waits for
            // OnEnable or the first call that needs the tables.
            _built = false;
            if (IsActiveAndEnabled)
            {
                Build();
            }
        }
    }

    /// <summary>Multiplies the playback speed of every layer.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays on real time, unaffected by the time scale.</summary>
    public bool UnscaledTime { get; set; }

    public int LayerCount => _layers.Length;

    public event Action<Animator, StateEvent>? EventRaised;

    /// <summary>A layer began playing a state (at once, or at the start of a cross-fade into it).</summary>
    public event Action<Animator, int, AnimationState>? StateEntered;

    /// <summary>A state reached the end of a pass (once for a one-shot state, every pass for a looping one).</summary>
    public event Action<Animator, int, AnimationState>? StateEnded;

    /// <summary>A layer stopped playing a state (the switch, or the end of a cross-fade out of it).</summary>
    public event Action<Animator, int, AnimationState>? StateExited;

    /// <summary>The engine's stable hash of a state or parameter name.</summary>
    public static int HashOf(string name)
    {
        // 32-bit FNV-1a over the UTF-16 code units: stable across runs and platforms.
        unchecked
        {
            var h = (int)2166136261;
            foreach (var c in name)
            {
                // Mixes in a whole 16-bit code unit per step and relies on the multiplication
                // wrapping around, hence the unchecked block.
                h = (h ^ c) * 16777619;
            }

            return h;
        }
    }

    /// <summary>Switches the layer to a state at once, from <paramref name="normalizedTime"/>.</summary>
    public bool Play(string state, int layer = 0, float normalizedTime = 0f) => Play(HashOf(state), layer, normalizedTime);

    public bool Play(int stateHash, int layer = 0, float normalizedTime = 0f)
    {
        var playback = LayerOrNull(layer);
        var state = playback?.Layer.FindState(stateHash);
        if (playback is null || state is null)
        {
            // The key joins state and layer, so a bad call repeated each frame logs one line per
            // pair.
            WarnOnce($"state {stateHash}@{layer}", $"Animator on '{Name}' has no state {stateHash} on layer {layer}.");
            return false;
        }

        // A NaN or infinite start would stay in the layer's time for good, since later steps only
        // add to it. Playing the state that is already current restarts it and raises both exited
        // and entered.
        SwitchTo(layer, playback, state, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
        return true;
    }

    /// <summary>Cross-fades into a state over a fraction of the current state's length.</summary>
    public bool CrossFade(string state, float normalizedDuration, int layer = 0, float normalizedOffset = 0f)
    {
        var playback = LayerOrNull(layer);
        // A quarter of a 2 second state gives 0.5 seconds. With no current state, or one of length
        // 0, the result is 0 and BeginTransition switches at once.
        var seconds = normalizedDuration * (playback?.Current?.Length ?? 0f);
        return CrossFadeSeconds(state, seconds, layer, normalizedOffset);
    }

    /// <summary>Cross-fades into a state over <paramref name="seconds"/>.</summary>
    public bool CrossFadeSeconds(string state, float seconds, int layer = 0, float normalizedOffset = 0f)
    {
        var playback = LayerOrNull(layer);
        var target = playback?.Layer.FindState(state);
        if (playback is null || target is null)
        {
            WarnOnce($"state {state}@{layer}", $"Animator on '{Name}' has no state '{state}' on layer {layer}.");
            return false;
        }

        BeginTransition(layer, playback, target, seconds, normalizedOffset);
        return true;
    }

    /// <summary>
    /// During a cross-fade this still describes the state being left; GetNextState describes the
    /// one coming in.
    /// </summary>
    public AnimationStateInfo GetState(int layer = 0)
    {
        var p = LayerOrNull(layer);
        return p?.Current is { } s ? Info(s, p.Time) : default;
    }

    public AnimationStateInfo GetNextState(int layer = 0)
    {
        var p = LayerOrNull(layer);
        return p?.Next is { } s ? Info(s, p.NextTime) : default;
    }

    public bool IsInTransition(int layer = 0) => LayerOrNull(layer)?.Next is not null;

    public bool HasState(int layer, int stateHash) => LayerOrNull(layer)?.Layer.FindState(stateHash) is not null;

    public bool HasParameter(string name)
    {
        EnsureBuilt();
        return _parameterIndex.ContainsKey(name);
    }

    public void SetParameter(string name, float value) => Set(name, value);

    public void SetParameter(string name, int value) => Set(name, value);

    public void SetParameter(string name, bool value) => Set(name, value ? 1f : 0f);

    /// <summary>Sets a trigger: it stays set until a transition uses it or it is cleared.</summary>
    public void Trigger(string name) => Set(name, 1f);

    public void ClearTrigger(string name) => Set(name, 0f);

    public float GetParameterFloat(string name) => Get(name);

    public int GetParameterInt(string name) => (int)MathF.Round(Get(name));

    public bool GetParameterBool(string name) => Get(name) != 0f;

    /// <summary>Advances playback by <paramref name="seconds"/> now (also while disabled), then writes the pose.</summary>
    public void Advance(float seconds)
    {
        // Needed here because an animator that was never enabled has no tables yet.
        EnsureBuilt();
        Step(seconds);
    }

    internal void Tick(float deltaTime, float unscaledDeltaTime) => Step(UnscaledTime ? unscaledDeltaTime : deltaTime);

    protected override void OnEnable()
    {
        // A pooled object comes back with the same controller and children: restart its playback instead of
        // building its bindings and tables again.
        if (_built && _controller is not null && ReferenceEquals(_builtController, _controller))
        {
            Restart();
        }
        else
        {
            Build();
        }

        AnimatorSystem.Current.Add(this);
    }

    /// <summary>
    /// Only stops the per-frame ticks. The playback records stay, so Advance goes on from where
    /// they were until enabling restarts them.
    /// </summary>
    protected override void OnDisable() => AnimatorSystem.Current.Remove(this);

    protected internal override void OnCopied()
    {
        // Bindings refer to particular transforms, so a copy has to resolve its own. Clearing the
        // events keeps subscribers of the source from hearing about the copy.
        _built = false;
        EventRaised = null;
        StateEntered = null;
        StateEnded = null;
        StateExited = null;
    }

    private void EnsureBuilt()
    {
        if (!_built)
        {
            Build();
        }
    }

    /// <summary>Parameters back to their defaults and every layer in its default state, as a fresh build leaves them.</summary>
    private void Restart()
    {
        var parameters = _controller!.Parameters;
        // Both bounds are checked because the shared controller's list may have grown or shrunk
        // since the tables were built.
        for (var i = 0; i < _values.Length && i < parameters.Count; i++)
        {
            _values[i] = parameters[i].Default;
        }

        for (var i = 0; i < _layers.Length; i++)
        {
            var p = _layers[i];
            // Cleared before SwitchTo so that no StateExited is raised for what played earlier. A
            // layer without a default state is left empty and StepLayer skips it.
            p.Current = null;
            p.CurrentTracks = null;
            p.Time = 0f;
            p.FreshCurrent = false;
            p.Next = null;
            p.NextTracks = null;
            p.NextTime = 0f;
            p.FreshNext = false;
            p.FadeDuration = 0f;
            p.FadeElapsed = 0f;
            if (p.Layer.Default is { } start)
            {
                SwitchTo(i, p, start, 0f);
            }
        }
    }

    private void Build()
    {
        // Set before any work: SwitchTo raises StateEntered below, and a handler that calls back
        // into the animator would otherwise start Build again through EnsureBuilt.
        _built = true;
        var controller = _controller;
        _builtController = controller;
        if (controller is null)
        {
            _layers = [];
            _bindings = [];
            return;
        }

        var parameters = controller.Parameters;
        _values = new float[parameters.Count];
        _types = new AnimationParameterType[parameters.Count];
        _parameterIndex = new Dictionary<string, int>(parameters.Count, StringComparer.Ordinal);
        for (var i = 0; i < parameters.Count; i++)
        {
            _values[i] = parameters[i].Default;
            _types[i] = parameters[i].Type;
            // With duplicate names the later parameter wins, and the earlier slot can no longer be
            // reached by name.
            _parameterIndex[parameters[i].Name] = i;
        }

        // Must come before the layers start, because SwitchTo fetches the state's track map from
        // the tables made here.
        BuildBindings(controller);
        _layers = new LayerPlayback[controller.Layers.Count];
        for (var i = 0; i < _layers.Length; i++)
        {
            _layers[i] = new LayerPlayback(controller.Layers[i]);
            if (_layers[i].Layer.Default is { } start)
            {
                SwitchTo(i, _layers[i], start, 0f);
            }
        }
    }

    /// <summary>
    /// Works in two passes over the states: the first collects one binding per distinct track key
    /// across all layers, the second makes the state maps, whose size is known only once the
    /// bindings are complete.
    /// </summary>
    private void BuildBindings(AnimationController controller)
    {
        var bindings = new List<Binding>();
        var byKey = new Dictionary<string, int>(StringComparer.Ordinal);
        _tracksByState = [];
        foreach (var layer in controller.Layers)
        {
            foreach (var state in layer.States)
            {
                foreach (var track in state.Tracks)
                {
                    if (byKey.ContainsKey(track.Key))
                    {
                        // The first track with a key settles the target and property. Keys marked
                        // as missing land here too, so a missing child is reported once per key.
                        continue;
                    }

                    var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
                    if (target is null)
                    {
                        Log.Warning($"Animator on '{Name}': no child '{track.Path}' for a pose track of state '{state.Name}'.");
                        // Marks the key as seen but without a binding; the second pass leaves such
                        // tracks out.
                        byKey[track.Key] = -1;
                        continue;
                    }

                    byKey[track.Key] = bindings.Count;
                    // The value read now becomes the rest value, the base ApplyPose starts from.
                    // Restart keeps it, while a new Build reads it again from the transform as it
                    // then stands.
                    bindings.Add(new Binding(target, track.Property, Read(target, track.Property)));
                }
            }
        }

        _bindings = bindings.ToArray();
        foreach (var layer in controller.Layers)
        {
            foreach (var state in layer.States)
            {
                var map = new PoseTrack?[_bindings.Length];
                foreach (var track in state.Tracks)
                {
                    if (byKey.TryGetValue(track.Key, out var index) && index >= 0)
                    {
                        // If a state has two tracks with the same key, the later one replaces the
                        // earlier.
                        map[index] = track;
                    }
                }

                _tracksByState[state] = map;
            }
        }
    }

    private void Step(float dt)
    {
        if (_layers.Length == 0 || !float.IsFinite(dt))
        {
            return;
        }

        // Only the frame time is held at zero or above; Speed is applied afterwards, so a negative
        // Speed still runs time backwards. At Speed 0 the transitions are still checked and the
        // pose is still written.
        dt = MathF.Max(0f, dt) * Speed;
        for (var i = 0; i < _layers.Length; i++)
        {
            StepLayer(i, _layers[i], dt);
        }

        ApplyPose();
    }

    private void StepLayer(int index, LayerPlayback p, float dt)
    {
        if (p.Current is null)
        {
            return;
        }

        p.Time = AdvanceState(index, p.Current, p.Time, dt, ref p.FreshCurrent);
        if (p.Next is not null)
        {
            p.NextTime = AdvanceState(index, p.Next, p.NextTime, dt, ref p.FreshNext);
            // The fade runs on the animator's scaled time, but the speeds of the two states do not
            // affect it.
            p.FadeElapsed += dt;
            // The incoming state keeps the time it reached during the fade, so nothing jumps at
            // the handover. The record is complete before StateExited is raised, so a handler
            // already sees the new current state.
            if (p.FadeElapsed >= p.FadeDuration)
            {
                var old = p.Current;
                p.Current = p.Next;
                p.CurrentTracks = p.NextTracks;
                p.Time = p.NextTime;
                p.FreshCurrent = p.FreshNext;
                p.Next = null;
                p.NextTracks = null;
                Raise(StateExited, index, old);
            }

            // Transitions are not looked at during a fade, nor in the step that ends it; the
            // earliest check is in the next step.
            return;
        }

        // Checked after the time has moved, so an exit time reached in this step takes effect in
        // this step.
        if (FindTransition(p) is { } transition)
        {
            var target = p.Layer.FindState(transition.Destination);
            if (target is not null)
            {
                // Triggers are used up only once the destination is known to exist; otherwise they
                // stay set.
                ConsumeTriggers(transition);
                var seconds = transition.FixedDuration ? transition.Duration : transition.Duration * p.Current.Length;
                BeginTransition(index, p, target, seconds, transition.Offset);
            }
        }
    }

    private float AdvanceState(int layer, AnimationState state, float time, float dt, ref bool fresh)
    {
        var speed = state.Speed;
        // A speed parameter the controller does not have is ignored, leaving the state's own
        // speed.
        if (state.SpeedParameter is { Length: > 0 } sp && _parameterIndex.TryGetValue(sp, out var pi))
        {
            speed *= _values[pi];
        }

        var from = time;
        float to;
        if (state.Length <= 0f)
        {
            // Avoids dividing by a zero length: the state jumps to the end of its first pass,
            // fires its events on entry and then stands still.
            to = MathF.Max(time, 1f);
        }
        else
        {
            // With dt 0.5, speed 2 and length 4, time grows by 0.25 of a pass.
            to = time + dt * speed / state.Length;
        }

        // A one-shot state past its end raises nothing more, so StateEnded is not repeated. Its
        // time still grows, which lets exit times above 1 be reached; PoseTime holds the pose at
        // the end.
        if (!state.Loop && from >= 1f)
        {
            fresh = false;
            return to;
        }

        FireEvents(layer, state, from, to, fresh);
        fresh = false;
        return to;
    }

    private void FireEvents(int layer, AnimationState state, float from, float to, bool fresh)
    {
        // Standing still or running backwards fires nothing, except on entry, when an event
        // exactly at the start time is still due.
        if (to <= from && !fresh)
        {
            return;
        }

        // For a looping state going from 0.9 to 2.1, passes 0 to 2 are examined: an event at 0.5
        // fires once, at 1.5, and StateEnded is raised twice, at 1 and 2. A one-shot state goes no
        // further than pass 0.
        var firstPass = (int)MathF.Floor(from);
        var lastPass = state.Loop ? (int)MathF.Floor(to + TimeTolerance) : 0;
        lastPass = Math.Min(lastPass, firstPass + MaxPassesPerUpdate);
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            var events = state.Events;
            for (var i = 0; i < events.Count; i++)
            {
                // The tolerance is added to both ends of the window so that no event fires twice.
                // Reaching 0.499995 fires an event at 0.5 now, and the next step then asks for
                // more than 0.500005.
                var at = pass + events[i].NormalizedTime;
                // Passed this update: after the old time (or at it, on entering) and up to the new time.
                if ((at > from + TimeTolerance || (fresh && at <= from + TimeTolerance && at >= from)) && at <= to + TimeTolerance)
                {
                    RaiseEvent(events[i]);
                }
            }

            // There is no entry case here: a looping state started exactly at 1 does not report
            // the end of the pass before it. Events of a pass are raised before its end.
            var end = pass + 1f;
            if (end > from + TimeTolerance && end <= to + TimeTolerance)
            {
                Raise(StateEnded, layer, state);
            }
        }
    }

    /// <summary>
    /// The first match wins, so list order is priority, and any-state transitions go before the
    /// state's own. Exit times on any-state transitions are measured against the current state.
    /// </summary>
    private AnimationTransition? FindTransition(LayerPlayback p)
    {
        foreach (var t in p.Layer.AnyStateTransitions)
        {
            if ((t.CanTransitionToSelf || !string.Equals(t.Destination, p.Current!.Name, StringComparison.Ordinal)) && Holds(t, p.Time))
            {
                return t;
            }
        }

        foreach (var t in p.Current!.Transitions)
        {
            if (Holds(t, p.Time))
            {
                return t;
            }
        }

        return null;
    }

    private bool Holds(AnimationTransition t, float time)
    {
        // Time counts passes and is not wrapped: in a looping state an exit time of 0.75 holds
        // from 0.75 onwards, also at 1.1.
        if (t.HasExitTime && time < t.ExitTime)
        {
            return false;
        }

        // A transition with neither exit time nor conditions is not taken; otherwise the state
        // would be left as soon as it was entered.
        if (!t.HasExitTime && t.Conditions.Count == 0)
        {
            return false;
        }

        foreach (var c in t.Conditions)
        {
            // An unknown parameter blocks the transition whatever the mode, even IfNot.
            if (!_parameterIndex.TryGetValue(c.Parameter, out var i))
            {
                return false;
            }

            var v = _values[i];
            var holds = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Layers step in order and share the values, so a trigger used by layer 0 is already cleared
    /// when layer 1 checks its transitions in the same step.
    /// </summary>
    private void ConsumeTriggers(AnimationTransition t)
    {
        foreach (var c in t.Conditions)
        {
            if (_parameterIndex.TryGetValue(c.Parameter, out var i) && _types[i] == AnimationParameterType.Trigger)
            {
                _values[i] = 0f;
            }
        }
    }

    /// <summary>
    /// The record is fully updated before the events are raised, so handlers see the new state. The
    /// order is: the incoming state of an interrupted fade exits, the old state exits, the new one
    /// enters.
    /// </summary>
    private void SwitchTo(int index, LayerPlayback p, AnimationState state, float normalizedTime)
    {
        var old = p.Current;
        var oldNext = p.Next;
        p.Current = state;
        p.CurrentTracks = TracksOf(state);
        p.Time = normalizedTime;
        p.FreshCurrent = true;
        p.Next = null;
        p.NextTracks = null;
        if (oldNext is not null)
        {
            Raise(StateExited, index, oldNext);
        }

        if (old is not null)
        {
            Raise(StateExited, index, old);
        }

        Raise(StateEntered, index, state);
    }

    private void BeginTransition(int index, LayerPlayback p, AnimationState target, float seconds, float offset)
    {
        // Besides switching at once for zero or unusable durations, this guarantees that
        // FadeDuration is positive whenever Next is set, which the division in ApplyPose needs.
        if (p.Current is null || seconds <= 0f || !float.IsFinite(seconds))
        {
            SwitchTo(index, p, target, offset);
            return;
        }

        // A new fade during a running one drops the incoming state and its share of the pose, and
        // blends afresh from the current state.
        if (p.Next is { } abandoned)
        {
            Raise(StateExited, index, abandoned);
        }

        p.Next = target;
        p.NextTracks = TracksOf(target);
        p.NextTime = offset;
        p.FreshNext = true;
        p.FadeDuration = seconds;
        p.FadeElapsed = 0f;
        Raise(StateEntered, index, target);
    }

    private void ApplyPose()
    {
        for (var b = 0; b < _bindings.Length; b++)
        {
            ref var binding = ref _bindings[b];
            // The target may have been destroyed since the bindings were built.
            if (!binding.Target.IsAlive())
            {
                continue;
            }

            // Each step starts again from the rest value, so blends do not pile up from frame to
            // frame. Layers are then applied in order, each over the result of those before it.
            var value = binding.Rest;
            var touched = false;
            for (var l = 0; l < _layers.Length; l++)
            {
                var p = _layers[l];
                var current = p.CurrentTracks?[b];
                var next = p.NextTracks?[b];
                if (current is null && next is null)
                {
                    continue;
                }

                touched = true;
                // A side of the fade without a track for this binding contributes the value from
                // the layers below, so the property eases in or out instead of jumping.
                var a = current is null ? value : current.Evaluate(PoseTime(p.Current!, p.Time), binding.Rest);
                var layerValue = a;
                if (p.Next is not null)
                {
                    var n = next is null ? value : next.Evaluate(PoseTime(p.Next, p.NextTime), binding.Rest);
                    // At 0.1 of a 0.4 second fade the incoming state has a share of 25%.
                    layerValue = Vector3.Lerp(a, n, Maths.Clamp01(p.FadeElapsed / p.FadeDuration));
                }

                // If the layers below give 10 and this one 20, a weight of 0.5 yields 15.
                value = Vector3.Lerp(value, layerValue, Maths.Clamp01(p.Layer.Weight));
            }

            // When no playing state animates the binding, the transform is left alone and keeps
            // its present value, including one set by other code.
            if (touched)
            {
                Write(binding.Target, binding.Property, value);
            }
        }
    }

    // Looked up once per state change, so the pose pass indexes arrays instead of searching per binding and frame.
    private PoseTrack?[]? TracksOf(AnimationState state) => _tracksByState.TryGetValue(state, out var map) ? map : null;

    private static float PoseTime(AnimationState state, float time)
    {
        if (!state.Loop)
        {
            return Maths.Clamp01(time);
        }

        var t = time - MathF.Floor(time);
        // A whole number of passes counts as the end of a pass, not the start of the next: 2.0
        // gives 1 and 2.25 gives 0.25, while a fresh 0 stays 0.
        return t == 0f && time > 0f ? 1f : t;
    }

    private static Vector3 Read(Transform t, PoseProperty property) => property switch
    {
        PoseProperty.LocalPosition => t.LocalPosition,
        PoseProperty.LocalScale => t.LocalScale,
        _ => SignedEuler(t.LocalEulerAngles),
    };

    private static void Write(Transform t, PoseProperty property, Vector3 value)
    {
        switch (property)
        {
            case PoseProperty.LocalPosition:
                t.LocalPosition = value;
                break;
            case PoseProperty.LocalScale:
                t.LocalScale = value;
                break;
            default:
                // Angles are blended component by component as plain vectors and become a rotation
                // only here.
                t.LocalRotation = Rotations.Euler(value);
                break;
        }
    }

    private static Vector3 SignedEuler(Vector3 e) => new(Signed(e.X), Signed(e.Y), Signed(e.Z));

    /// <summary>
    /// Maps 350 to -10, so blending towards 0 turns 10 degrees and not 350. Exactly 180 is kept.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>
    /// Speed is the state's own value, without the speed parameter or the animator's Speed.
    /// </summary>
    private static AnimationStateInfo Info(AnimationState s, float time) => new(s.NameHash, s.Name, time, s.Length, s.Speed, s.Loop);

    private LayerPlayback? LayerOrNull(int layer)
    {
        EnsureBuilt();
        return layer >= 0 && layer < _layers.Length ? _layers[layer] : null;
    }

    private void Set(string name, float value)
    {
        EnsureBuilt();
        if (_parameterIndex.TryGetValue(name, out var i))
        {
            // Ints are rounded on the way in so that Equals conditions can compare exactly; halves
            // go to the even neighbour, so 2.5 becomes 2.
            _values[i] = _types[i] == AnimationParameterType.Int ? MathF.Round(value) : value;
        }
        else
        {
            WarnOnce("param " + name, $"Animator on '{Name}' has no parameter '{name}'.");
        }
    }

    private float Get(string name)
    {
        EnsureBuilt();
        // Reading an unknown name gives 0 without a warning, unlike setting one.
        return _parameterIndex.TryGetValue(name, out var i) ? _values[i] : 0f;
    }

    private void Raise(Action<Animator, int, AnimationState>? handler, int layer, AnimationState state)
    {
        if (handler is null)
        {
            return;
        }

        // An exception is logged and playback goes on, but subscribers later in the same event's
        // list miss this call.
        try
        {
            handler(this, layer, state);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Animator state handler on '{Name}'");
        }
    }

    private void RaiseEvent(StateEvent e)
    {
        try
        {
            EventRaised?.Invoke(this, e);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Animation event '{e.Name}' on '{Name}'");
        }

        var components = SceneObject.Components;
        // Indexing and reading Count afresh lets a receiver add or remove components without
        // breaking an enumeration.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is IAnimationEventReceiver receiver && !c.IsDestroyed)
            {
                // Caught per receiver, so one that throws does not keep the event from the rest.
                try
                {
                    receiver.OnAnimationEvent(this, e);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Animation event '{e.Name}' in {c.GetType().Name}");
                }
            }
        }
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key))
        {
            Log.Warning(message);
        }
    }

    private struct Binding(Transform target, PoseProperty property, Vector3 rest)
    {
        public readonly Transform Target = target;
        public readonly PoseProperty Property = property;
        public readonly Vector3 Rest = rest;
    }

    /// <summary>
    /// A class, so that StepLayer changes the stored record itself and can pass its flags by
    /// reference. Next is set exactly while a fade runs; the fade fields mean something only then.
    /// </summary>
    private sealed class LayerPlayback(AnimationLayer layer)
    {
        public readonly AnimationLayer Layer = layer;
        public AnimationState? Current;
        public PoseTrack?[]? CurrentTracks;
        public float Time;
        /// <summary>
        /// True from entering until the first advance, so that events lying exactly on the start
        /// time fire once.
        /// </summary>
        public bool FreshCurrent;
        public AnimationState? Next;
        public PoseTrack?[]? NextTracks;
        public float NextTime;
        public bool FreshNext;
        public float FadeDuration;
        public float FadeElapsed;
    }
}

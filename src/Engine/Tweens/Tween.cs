using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;

namespace TarmacBlitz.Engine.Tweens;

/// <summary>
/// A running animation of a value over time. A tween starts playing by itself on the next tween update (in the
/// frame's Update phase, after the behaviours' updates): it waits its delay, takes its start value, and then each
/// update moves the value along its eased progress. It ends by completing (all loops done, completion callbacks
/// run) or by being killed. A tween whose target is a destroyed engine object is killed quietly. Configure it with
/// the fluent settings of <see cref="TweenSettings"/>. Updating allocates nothing.
/// </summary>
public abstract class Tween
{
    // Frame times add up with rounding; a hair short of a boundary counts as on it.
    private const float TimeTolerance = 1e-5f;

    private Func<float, float>? _customEase;
    private AnimationCurve? _curve;
    private float _delayLeft;
    private float _elapsed;
    private int _lastLoop;
    private bool _started;
    private bool _completedOnce;

    protected Tween(float duration)
    {
        Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        Ease = Tweens.DefaultEase;
    }

    /// <summary>What the tween animates (a transform, a material ...): kill-by-target looks for it.</summary>
    public object? Target { get; internal set; }

    /// <summary>A free identifier for kill and look-up by id.</summary>
    public object? Id { get; internal set; }

    /// <summary>Seconds of one pass.</summary>
    public float Duration { get; protected set; }

    public float Delay { get; internal set; }

    /// <summary>Passes to play; -1 repeats forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopMode LoopMode { get; internal set; }

    public Ease Ease { get; internal set; }

    public bool UsesUnscaledTime { get; internal set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public bool IsPlaying => IsActive && !IsPaused;

    public bool IsComplete { get; private set; }

    /// <summary>True once the delay has run out and the start value was taken.</summary>
    public bool HasStarted => _started;

    /// <summary>Seconds played since the delay ran out, across loops.</summary>
    public float Elapsed => _elapsed;

    public int CompletedLoops => Duration <= 0f ? (IsComplete ? Math.Max(Loops, 1) : 0) : (int)(_elapsed / Duration);

    /// <summary>The whole length: delay plus every pass (infinite for endless loops).</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Math.Max(Loops, 1);

    internal Sequence? Parent { get; set; }

    internal Action? StartedCallback;
    internal Action? UpdatedCallback;
    internal Action? LoopedCallback;
    internal Action? CompletedCallback;
    internal Action? KilledCallback;

    internal void SetCustomEase(Func<float, float>? ease, AnimationCurve? curve)
    {
        _customEase = ease;
        _curve = curve;
    }

    internal void SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        if (!_started)
        {
            _delayLeft = Delay;
        }
    }

    /// <summary>The eased progress for a raw progress, with the tween's ease or custom curve.</summary>
    public float EvaluateEase(float t) =>
        _curve is not null ? _curve.Evaluate(t) : _customEase is not null ? _customEase(t) : Easing.Evaluate(Ease, t);

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Stops the tween now. With <paramref name="complete"/> the end value is written and completion runs first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (Parent is not null)
        {
            Log.Warning("A tween inside a sequence cannot be killed on its own; kill the sequence.");
            return;
        }

        if (complete)
        {
            Complete();
            return;
        }

        IsActive = false;
        Invoke(KilledCallback, "kill");
    }

    /// <summary>Jumps to the end (the end of the last pass; endless loops end after the current pass) and completes.</summary>
    public void Complete()
    {
        if (!IsActive || Parent is not null)
        {
            return;
        }

        EnsureStarted();
        var loops = Loops < 0 ? CompletedLoops + 1 : Math.Max(Loops, 1);
        RenderFinal(loops);
        Finish();
    }

    /// <summary>A wait for routines: holds until the tween has completed or been killed.</summary>
    public CustomWait WaitForCompletion() => new TweenWait(this);

    /// <summary>Advances a top-level tween by a frame's time.</summary>
    internal void Advance(float dt)
    {
        if (!IsActive || IsPaused)
        {
            return;
        }

        if (Target is EngineObject engineObject && !engineObject.IsAlive())
        {
            IsActive = false;
            return;
        }

        if (!_started)
        {
            _delayLeft -= dt;
            if (_delayLeft > TimeTolerance)
            {
                return;
            }

            dt = MathF.Max(0f, -_delayLeft);
            _delayLeft = 0f;
            EnsureStarted();
            if (!IsActive)
            {
                return;
            }
        }

        try
        {
            SetElapsed(_elapsed + dt);
        }
        catch (Exception ex)
        {
            // A setter that throws will throw again next frame: drop the tween rather than stall the others.
            Log.Exception(ex, "Tween update");
            IsActive = false;
        }
    }

    /// <summary>Places a tween inside a sequence at a time measured from its slot's start (delay included).</summary>
    internal void RenderInSequence(float time, bool forward)
    {
        if (time < Delay || (time <= Delay && !_started))
        {
            if (_started && !forward)
            {
                SetElapsed(0f, fireCallbacks: false);
            }

            return;
        }

        EnsureStarted();
        SetElapsed(MathF.Min(time - Delay, FullDuration - Delay), fireCallbacks: forward);
    }

    /// <summary>Back to the state before the first pass, so a restarting sequence can play it again.</summary>
    internal void Rewind()
    {
        if (_started)
        {
            SetElapsed(0f, fireCallbacks: false);
        }

        _elapsed = 0f;
        _lastLoop = 0;
        _completedOnce = false;
        IsComplete = false;
    }

    /// <summary>Takes the start values; called once, when the delay has run out.</summary>
    protected virtual void Capture()
    {
    }

    /// <summary>Writes the value for an eased progress (and the raw progress, for shapes that need time itself).</summary>
    protected abstract void Apply(float eased, float raw);

    /// <summary>A restart pass begins: sequences rewind their children here.</summary>
    protected virtual void OnRestartPass()
    {
    }

    protected static void Invoke(Action? callback, string what)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Tween {what} callback");
        }
    }

    private void EnsureStarted()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        _delayLeft = 0f;
        try
        {
            Capture();
        }
        catch (Exception ex)
        {
            // A getter on a vanished target: nothing sensible to animate.
            Log.Exception(ex, "Tween start");
            IsActive = false;
            return;
        }

        Invoke(StartedCallback, "start");
    }

    private void SetElapsed(float elapsed, bool fireCallbacks = true)
    {
        _elapsed = MathF.Max(0f, elapsed);
        var loops = Loops < 0 ? int.MaxValue : Math.Max(Loops, 1);
        if (Duration <= 0f || (Loops >= 0 && _elapsed >= Duration * loops - TimeTolerance))
        {
            RenderFinal(Duration <= 0f && Loops < 0 ? 1 : loops);
            if (fireCallbacks)
            {
                Invoke(UpdatedCallback, "update");
            }

            if (fireCallbacks && !_completedOnce)
            {
                _completedOnce = true;
                if (Parent is null)
                {
                    Finish();
                }
                else
                {
                    Invoke(CompletedCallback, "completion");
                }
            }

            return;
        }

        var loop = (int)((_elapsed + TimeTolerance) / Duration);
        if (loop != _lastLoop)
        {
            var passed = loop > _lastLoop;
            _lastLoop = loop;
            if (passed && fireCallbacks)
            {
                // Close the pass that just ended at its exact end before the next begins.
                var endT = LoopMode == LoopMode.Yoyo && (loop - 1) % 2 == 1 ? 0f : 1f;
                Apply(EvaluateEase(endT), endT);
                Invoke(LoopedCallback, "loop");
            }

            if (LoopMode == LoopMode.Restart)
            {
                OnRestartPass();
            }
        }

        var t = MathF.Max(0f, _elapsed - loop * Duration) / Duration;
        if (LoopMode == LoopMode.Yoyo && loop % 2 == 1)
        {
            t = 1f - t;
        }

        Apply(EvaluateEase(t), t);
        if (fireCallbacks)
        {
            Invoke(UpdatedCallback, "update");
        }
    }

    private void RenderFinal(int loops)
    {
        var t = LoopMode == LoopMode.Yoyo && loops % 2 == 0 ? 0f : 1f;
        Apply(EvaluateEase(t), t);
    }

    private void Finish()
    {
        IsComplete = true;
        IsActive = false;
        Invoke(CompletedCallback, "completion");
        Invoke(KilledCallback, "kill");
    }

    private sealed class TweenWait(Tween tween) : CustomWait
    {
        public override bool KeepWaiting => tween.IsActive;
    }
}

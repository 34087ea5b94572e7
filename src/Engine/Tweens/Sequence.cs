/*
 * Plays child tweens and callbacks along one timeline measured in seconds. The building methods
 * place entries in two lists sorted by time and grow Duration; once playing has started they only
 * log an error. Apply then turns progress into a timeline position, hands each child its own local
 * time and fires the callbacks passed since the previous position, which _time remembers.
 * OnRestartPass clears that memory for a new pass.
 */
using TarmacBlitz.Engine.Logging;

namespace TarmacBlitz.Engine.Tweens;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween: <see cref="Append"/> adds after what is
/// there, <see cref="Join"/> alongside the last appended, <see cref="Insert"/> at a given time. Children take their
/// start values when the sequence reaches them, so chained tweens of one value follow on. Callbacks fire when
/// the timeline passes them going forwards. A sequence is built before it starts playing; it cannot be changed
/// after that. Children with endless loops play one pass.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float At, Tween Tween)> _children = [];
    private readonly List<(float At, Action Callback)> _callbacks = [];
    /// <summary>
    /// Where Join places its tween: the start of the last appended tween or interval.
    /// </summary>
    private float _lastStart;
    /// <summary>
    /// Where Append places the next entry. Callbacks do not move it, even when they lengthen
    /// Duration.
    /// </summary>
    private float _end;
    private float _time;

    public Sequence()
        : base(0f)
    {
        // Keeps the timeline at an even speed, since Apply takes its position from eased progress.
        Ease = Ease.Linear;
    }

    public Sequence Append(Tween tween) => Insert(_end, tween, asLast: true);

    /// <summary>Plays <paramref name="tween"/> alongside the last appended or inserted one.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween, asLast: true);

    /// <summary>
    /// Leaves _lastStart alone, so a later Join still lines up with the last appended entry, but
    /// pushes _end out when the tween finishes later.
    /// </summary>
    public Sequence Insert(float at, Tween tween) => Insert(at, tween, asLast: false);

    public Sequence AppendInterval(float seconds)
    {
        if (CanChange())
        {
            // With _end at 2 and an interval of 0.5, a following Join starts at 2 and a following
            // Append at 2.5.
            _lastStart = _end;
            _end += MathF.Max(0f, seconds);
            Duration = MathF.Max(Duration, _end);
        }

        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        // Shifting every entry by the same amount keeps both lists sorted; zero or negative
        // seconds change nothing.
        if (CanChange() && seconds > 0f)
        {
            for (var i = 0; i < _children.Count; i++)
            {
                _children[i] = (_children[i].At + seconds, _children[i].Tween);
            }

            for (var i = 0; i < _callbacks.Count; i++)
            {
                _callbacks[i] = (_callbacks[i].At + seconds, _callbacks[i].Callback);
            }

            _end += seconds;
            _lastStart += seconds;
            Duration += seconds;
        }

        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_end, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (CanChange())
        {
            // Searches back from the end and stops at an equal time, so callbacks sharing a time
            // fire in the order they were added.
            var index = _callbacks.Count;
            while (index > 0 && _callbacks[index - 1].At > at)
            {
                index--;
            }

            _callbacks.Insert(index, (MathF.Max(0f, at), callback));
            Duration = MathF.Max(Duration, at);
        }

        return this;
    }

    protected override void Apply(float eased, float raw)
    {
        var time = eased * Duration;
        // An unchanged position counts as forward, so the first update at time 0 can still fire
        // callbacks placed at 0.
        var forward = time >= _time;
        if (forward)
        {
            for (var i = 0; i < _children.Count; i++)
            {
                // Local time is negative before the child's start and exceeds its length after its
                // end. Children move before callbacks fire, so a callback sees them at this
                // update's position, not at its own time.
                var (at, tween) = _children[i];
                tween.RenderInSequence(time - at, forward: true);
            }

            for (var i = 0; i < _callbacks.Count; i++)
            {
                var at = _callbacks[i].At;
                // Fires for times after _time up to and including time: going from 0.9 to 1.1
                // fires a callback at 1 once. One at 0 is never after a _time of 0, hence the
                // separate flag.
                if (at > _time || (at == 0f && _time == 0f && !_firedAtZero))
                {
                    if (at <= time)
                    {
                        Invoke(_callbacks[i].Callback, "sequence");
                    }
                }
            }

            _firedAtZero |= time >= 0f;
        }
        else
        {
            // Runs in reverse so that, where children drive the same value, the earliest one
            // writes last.
            for (var i = _children.Count - 1; i >= 0; i--)
            {
                var (at, tween) = _children[i];
                tween.RenderInSequence(time - at, forward: false);
            }
        }

        _time = time;
    }

    private bool _firedAtZero;

    /// <summary>
    /// Rewinds from the last child to the first, as backward play does, then resets the position
    /// and flag so callbacks, including those at 0, can fire again.
    /// </summary>
    protected override void OnRestartPass()
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].Tween.Rewind();
        }

        _time = 0f;
        _firedAtZero = false;
    }

    /// <summary>
    /// Shared by Append, Join and the public Insert. A null tween throws, while an unusable one is
    /// logged and skipped so that the call chain carries on.
    /// </summary>
    private Sequence Insert(float at, Tween tween, bool asLast)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanChange())
        {
            return this;
        }

        if (tween.Parent is not null || tween.HasStarted || !tween.IsActive)
        {
            Log.Error("A tween can join one sequence, before it has started; this one is ignored.");
            return this;
        }

        if (tween == this)
        {
            Log.Error("A sequence cannot contain itself.");
            return this;
        }

        at = MathF.Max(0f, at);
        tween.Parent = this;
        // Must come before FullDuration is read below, so that an endless child is measured as a
        // single pass.
        if (tween.Loops < 0)
        {
            tween.Loops = 1;
        }

        var index = _children.Count;
        while (index > 0 && _children[index - 1].At > at)
        {
            index--;
        }

        _children.Insert(index, (at, tween));
        var end = at + tween.FullDuration;
        if (asLast)
        {
            _lastStart = at;
        }

        // Takes the later end: joining a 2 s tween to a 1 s one appended at 0 makes _end 2, while
        // joining a shorter one leaves it.
        _end = MathF.Max(_end, end);
        Duration = MathF.Max(Duration, end);
        return this;
    }

    private bool CanChange()
    {
        if (HasStarted)
        {
            Log.Error("A sequence cannot change once it has started playing.");
            return false;
        }

        return true;
    }
}

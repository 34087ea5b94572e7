namespace TarmacBlitz.Engine.Timing;

/// <summary>
/// The clock values of one runtime. Game time advances by the frame's real time (capped at
/// <see cref="MaximumDeltaTime"/>) times <see cref="TimeScale"/>; fixed steps consume game time in steps of
/// <see cref="FixedDeltaTime"/> through an accumulator, at most <see cref="MaximumFixedStepsPerFrame"/> per frame.
/// A time scale of 0 stops game time and fixed steps; unscaled and real time keep going.
/// </summary>
public sealed class TimeState
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    internal TimeState(IFrameClock clock)
    {
        Clock = clock;
    }

    public IFrameClock Clock { get; }

    /// <summary>Game time at the start of this frame, in seconds (during a fixed step: the step's time).</summary>
    public double GameTime { get; private set; }

    /// <summary>Scaled seconds since the previous frame (during a fixed step: the fixed step).</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    internal float FrameDeltaTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double FixedTime { get; private set; }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _fixedDeltaTime = value;
        }
    }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of 0 or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>The longest real frame counted towards game time (a long stall does not run away).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public int MaximumFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Frames begun since start-up; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Real seconds since the runtime started, read live from the clock.</summary>
    public double RealtimeSinceStartup => Clock.Elapsed - _clockStart;

    public bool InFixedStep { get; internal set; }

    /// <summary>How far game time has run into the next fixed step, from 0 to 1 (for drawing between steps).</summary>
    public float FixedStepProgress => (float)Math.Clamp(_accumulator / _fixedDeltaTime, 0.0, 1.0);

    private double _clockStart;
    private double _lastClock;
    private double _accumulator;

    internal void Start()
    {
        _clockStart = Clock.Elapsed;
        _lastClock = _clockStart;
    }

    internal void BeginFrame()
    {
        var now = Clock.Elapsed;
        var real = Math.Max(0.0, now - _lastClock);
        _lastClock = now;
        FrameCount++;
        UnscaledDeltaTime = (float)real;
        UnscaledTime += real;
        var scaled = Math.Min(real, MaximumDeltaTime) * _timeScale;
        FrameDeltaTime = (float)scaled;
        GameTime += scaled;
        _accumulator += scaled;
    }

    /// <summary>Takes one fixed step from the accumulator when enough game time has gathered.</summary>
    internal bool TryBeginFixedStep(int stepsSoFar)
    {
        // A hair of tolerance keeps 0.1 + 0.1 + ... from missing a step to rounding.
        if (_accumulator + 1e-9 < _fixedDeltaTime)
        {
            return false;
        }

        if (stepsSoFar >= MaximumFixedStepsPerFrame)
        {
            // Too far behind: drop the backlog rather than spiral.
            _accumulator %= _fixedDeltaTime;
            return false;
        }

        _accumulator -= _fixedDeltaTime;
        FixedTime += _fixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}

using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMCore;
using ZMGameCore;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Run;

/// <summary>
/// A level played headless, frame by frame, without the SDK's boot: a fresh runtime prepared as the game prepares
/// it (content, physics table, dispatcher), the SDK's core services on the facade (save data, usage statistics, a
/// recording analytics manager) with the shipped settings record delivered, the random generator seeded, and then
/// the level scene loaded, by name or from a builder. Input is scripted through <see cref="Input"/>, now or at a
/// later frame (<see cref="At"/>); frames, seconds and fixed steps are played through the fixture, which applies the
/// scripted input as their frames begin; <see cref="Record{T}"/> keeps what an event carried and when. The save data
/// holds the game's own buckets, and a persistent canvas (kept across loads) takes the run's popups.
/// </summary>
internal sealed class RunFixture : IDisposable
{
    /// <summary>The name a builder's scene is registered and loaded under.</summary>
    public const string BUILT_SCENE = "Run Fixture Scene";

    private readonly ServicesFixture m_services;
    private readonly List<(int Frame, Action<ScriptedInputSource> Change)> m_script = [];
    private readonly List<Action> m_unsubscribe = [];
    private readonly IDisposable m_fixedStepCounter;
    private readonly int m_startFrame;

    /// <summary>Loads the registered scene <paramref name="sceneName"/> (a level scene of the game, say).</summary>
    public RunFixture(string sceneName, RunOptions? options = null)
    {
        Options = options ?? new RunOptions();
        var coreUI = new CoreUI();
        Network = Options.WithRunFlow ? new NetworkSettingsManager() : null;
        m_services = new ServicesFixture(projectBuckets: new ProjectSaveDataInterface(), coreUI: coreUI, network: Network);

        // A fixture that fails to start must not leave its runtime and services to the next test.
        try
        {
            var hooks = new SceneObject("Run Fixture Hooks").AddComponent<CoreUIInterface>();
            var popupRoot = SdkCanvas.CreateRoot("Run Fixture UI", 0);
            hooks.m_canvas = SdkCanvas.CreateSafeArea("Popups", popupRoot, false);
            EngineObject.KeepAcrossLoads(hooks.SceneObject);
            EngineObject.KeepAcrossLoads(popupRoot.SceneObject);
            coreUI.Initialise(hooks);
            Network?.Initialise(hooks);
            Hooks = hooks;
            for (var boot = 0; boot < Options.PriorBoots; boot++)
            {
                m_services.Reboot();
            }

            Host.FrameTime = Options.FrameTime;
            GameEntry.PrepareRuntime();
            m_fixedStepCounter = Host.Runtime.Systems.Add(FramePhase.FixedStep, () => FixedSteps++);
            Settings = BakedGameSettings.Load() ?? throw new InvalidOperationException("The shipped settings record did not load.");
            Options.AdjustSettings?.Invoke(Settings);
            m_services.DeliverSettings(Settings);
            RandomSource.InitState(Options.Seed);
            if (!SceneCatalog.Exists(sceneName))
            {
                throw new ArgumentException($"No scene \"{sceneName}\" is registered; register it (or give the fixture a builder) first.", nameof(sceneName));
            }

            Scene = SceneLoader.Load(sceneName) ?? throw new InvalidOperationException($"The scene \"{sceneName}\" did not load.");
            m_startFrame = Host.FrameCount;
        }
        catch
        {
            m_fixedStepCounter?.Dispose();
            m_services.Dispose();
            throw;
        }
    }

    /// <summary>Builds the scene with <paramref name="build"/>, as a level scene's builder would, and loads it.</summary>
    public RunFixture(Action<Scene> build, RunOptions? options = null)
        : this(Register(build), options)
    {
    }

    public RunOptions Options { get; }

    /// <summary>The connection-to-play check, with <see cref="RunOptions.WithRunFlow"/>.</summary>
    public NetworkSettingsManager? Network { get; }

    /// <summary>The core UI's templates and canvas.</summary>
    public CoreUIInterface Hooks { get; }

    /// <summary>The progress manager, with <see cref="RunOptions.WithRunFlow"/>.</summary>
    public ProgressManager? Progress => m_services.Progress;

    /// <summary>The bank of a fixture with the run flow (<see cref="RunOptions.WithRunFlow"/>); none otherwise.</summary>
    public BaseBank? Bank => m_services.Bank;

    public HeadlessHost Host => m_services.Host;

    /// <summary>The input the run reads; changes take effect at the next frame.</summary>
    public ScriptedInputSource Input => Host.Input;

    /// <summary>The loaded level scene.</summary>
    public Scene Scene { get; }

    /// <summary>The settings record the run reads through the facade (the shipped one, adjusted by the options).</summary>
    public GameSettings Settings { get; }

    /// <summary>The save data on the facade; fresh for every fixture.</summary>
    public ZMCore.SaveDataManager SaveData => m_services.SaveData;

    /// <summary>Delivers another settings record, as a later answer of the server would.</summary>
    public void DeliverSettings(GameSettings settings) => m_services.DeliverSettings(settings);

    /// <summary>Writes the save data and starts the SDK's services again from the preferences, as the next launch would.</summary>
    public void Reboot() => m_services.Reboot();

    /// <summary>The analytics events the run sent.</summary>
    public RecordingAnalyticsManager Analytics => m_services.Analytics;

    /// <summary>Frames played since the scene loaded; during a frame, that frame counts (the first is 1).</summary>
    public int Frame => Host.FrameCount - m_startFrame;

    /// <summary>Fixed steps played since the scene loaded.</summary>
    public int FixedSteps { get; private set; }

    /// <summary>Schedules an input change for the start of the frame <paramref name="framesFromNow"/> frames ahead (0: the next one).</summary>
    public RunFixture At(int framesFromNow, Action<ScriptedInputSource> change)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(framesFromNow);
        m_script.Add((Frame + framesFromNow, change));
        return this;
    }

    public void RunFrame()
    {
        for (var i = 0; i < m_script.Count; i++)
        {
            if (m_script[i].Frame <= Frame)
            {
                m_script[i].Change(Input);
                m_script.RemoveAt(i--);
            }
        }

        Host.RunFrame();
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Plays frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        var end = Host.Clock.Elapsed + seconds - 1e-9;
        while (Host.Clock.Elapsed < end)
        {
            RunFrame();
        }
    }

    /// <summary>Plays whole frames until at least <paramref name="count"/> more fixed steps have run.</summary>
    public void RunFixedSteps(int count)
    {
        var target = FixedSteps + count;
        if (!RunUntil(() => FixedSteps >= target, maxFrames: 1_000_000))
        {
            throw new InvalidOperationException("Fixed steps stopped (is the time scale 0?).");
        }
    }

    /// <summary>Plays frames until the condition holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame();
        }

        return condition();
    }

    /// <summary>
    /// Keeps every value the event carries from now on: <c>run.Record&lt;int&gt;(h =&gt; Hub.Scored += h)</c>. An event
    /// of another delegate type subscribes the handler's Invoke (<c>h =&gt; Hub.Custom += h.Invoke</c>).
    /// </summary>
    public EventRecord<T> Record<T>(Action<Action<T>> subscribe, Action<Action<T>>? unsubscribe = null)
    {
        var record = new EventRecord<T>();
        Action<T> handler = value => record.Add(value, Frame);
        subscribe(handler);
        if (unsubscribe is not null)
        {
            m_unsubscribe.Add(() => unsubscribe(handler));
        }

        return record;
    }

    /// <summary>Keeps the frames an event without arguments is raised in (the record's values are those frames too).</summary>
    public EventRecord<int> Record(Action<Action> subscribe, Action<Action>? unsubscribe = null)
    {
        var record = new EventRecord<int>();
        Action handler = () => record.Add(Frame, Frame);
        subscribe(handler);
        if (unsubscribe is not null)
        {
            m_unsubscribe.Add(() => unsubscribe(handler));
        }

        return record;
    }

    /// <summary>The first active T in the loaded scenes; fails when there is none.</summary>
    public T Find<T>()
        where T : Component =>
        EngineObject.FindFirstObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is in the run.");

    /// <summary>Hub subscriptions go with the static state the services fixture resets; those given an unsubscribe go first.</summary>
    public void Dispose()
    {
        foreach (var unsubscribe in m_unsubscribe)
        {
            unsubscribe();
        }

        m_fixedStepCounter.Dispose();
        m_services.Dispose();
    }

    private static string Register(Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        SceneCatalog.Register(BUILT_SCENE, build);
        return BUILT_SCENE;
    }
}

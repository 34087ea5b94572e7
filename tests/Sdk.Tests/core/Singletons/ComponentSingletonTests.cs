/*
 * Checks how a component singleton is found, created, kept and torn down, using small singletons
 * that count their Init calls. xUnit makes a new test class object for each test, so each one runs
 * in its own SdkHost, which resets the registered static state before and after. The counts can
 * therefore be compared with exact numbers. ReaderOfSingleton covers the awkward order in which
 * the singleton is read before its own Awake has run.
 */
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Scenes;
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Core.Singletons;

public sealed class ComponentSingletonTests : IDisposable
{
    private readonly SdkHost m_sdk = new();

    public void Dispose() => m_sdk.Dispose();

    [Fact]
    public void Exist_is_false_before_the_first_access_and_creates_nothing()
    {
        Assert.False(CountingSingleton.Exist);
        // The second read would turn true if the first one had created an instance as a side
        // effect.
        Assert.False(CountingSingleton.Exist);
        Assert.Null(SceneObject.Find(typeof(CountingSingleton).FullName!));
        Assert.Equal(0, CountingSingleton.InitCount);
    }

    [Fact]
    public void Reading_Instance_twice_creates_one_object_named_after_the_type_and_inits_once()
    {
        var first = CountingSingleton.Instance;
        var second = CountingSingleton.Instance;

        Assert.Same(first, second);
        Assert.Equal(typeof(CountingSingleton).FullName, first.SceneObject.Name);
        Assert.Single(EngineObject.FindObjectsOfType<CountingSingleton>());
        Assert.Equal(1, CountingSingleton.InitCount);
        Assert.True(CountingSingleton.isTemporaryInstance);
        Assert.True(CountingSingleton.Exist);
    }

    [Fact]
    public void A_component_already_in_a_scene_is_found_kept_across_loads_and_not_recreated()
    {
        // The component is placed by the scene and loaded before Instance is first read, so there
        // is something to find.
        SceneCatalog.Register("SingletonScene", _ => new SceneObject("Placed").AddComponent<CountingSingleton>());
        SceneCatalog.Register("NextScene", _ => new SceneObject("Other"));
        SceneLoader.Load("SingletonScene");

        var placed = CountingSingleton.Instance;
        SceneLoader.Load("NextScene");
        m_sdk.Host.RunFrame();

        // An object created by Instance would carry the type's full name, so "Placed" proves the
        // scene's own component was adopted.
        Assert.Equal("Placed", placed.SceneObject.Name);
        Assert.True(placed.IsAlive());
        Assert.Same(placed, CountingSingleton.Instance);
        Assert.False(CountingSingleton.isTemporaryInstance);
        Assert.Equal(1, CountingSingleton.InitCount);
    }

    [Fact]
    public void A_second_component_removes_only_itself()
    {
        var first = CountingSingleton.Instance;
        var otherObject = new SceneObject("Second holder");
        var second = otherObject.AddComponent<CountingSingleton>();

        // No frame is run in between: the duplicate is already gone when AddComponent returns,
        // while its holder stays alive.
        Assert.False(second.IsAlive());
        Assert.True(otherObject.IsAlive());
        Assert.Same(first, CountingSingleton.Instance);
        Assert.Equal(1, CountingSingleton.InitCount);
    }

    [Fact]
    public void Read_before_its_own_creation_callback_the_singleton_is_set_up_once()
    {
        // The reader's creation callback runs first, while the singleton beside it has not been told yet.
        Resources.RegisterTemplate("Tests/SingletonWithReader", root =>
        {
            // The order matters: the reader comes first so that its Awake runs before the
            // singleton's. Swapped, SeenBeforeItsCreationCallback would be false.
            root.AddComponent<ReaderOfSingleton>();
            root.AddComponent<CountingSingleton>();
        });

        var copy = EngineObject.Instantiate(Resources.Load<SceneObject>("Tests/SingletonWithReader")!);

        var placed = copy.GetComponent<CountingSingleton>()!;
        var reader = copy.GetComponent<ReaderOfSingleton>()!;
        Assert.Same(placed, reader.Seen);
        Assert.True(reader.SeenBeforeItsCreationCallback);
        Assert.Same(placed, CountingSingleton.Instance);
        // Both the early read and the later Awake reach the set-up, yet Init runs once.
        Assert.Equal(1, CountingSingleton.InitCount);
    }

    [Fact]
    public void A_replacement_after_the_first_was_destroyed_is_neither_initialised_nor_kept_again()
    {
        var first = CountingSingleton.Instance;
        EngineObject.DestroyImmediate(first.SceneObject);
        Assert.False(CountingSingleton.Exist);

        SceneCatalog.Register("ReplacementScene", _ => { });
        SceneLoader.Load("ReplacementScene");
        var replacement = CountingSingleton.Instance;

        Assert.NotSame(first, replacement);
        Assert.True(replacement.IsAlive());
        // The count is static and spans both instances, so 1 is the first instance's Init and the
        // replacement added none.
        Assert.Equal(1, CountingSingleton.InitCount);
        // Still belonging to the loaded scene shows that the replacement was not moved out to
        // survive later loads.
        Assert.Equal("ReplacementScene", replacement.SceneObject.Scene!.Name);
    }

    [Fact]
    public void After_quitting_Instance_creates_nothing()
    {
        var first = CountingSingleton.Instance;
        // Quitting must come before the destruction; without it the next read would create a
        // replacement, as in the test above.
        m_sdk.Host.Quit();
        EngineObject.DestroyImmediate(first.SceneObject);

        var after = CountingSingleton.Instance;

        Assert.False(after.IsAlive());
        Assert.Empty(EngineObject.FindObjectsOfType<CountingSingleton>());
    }

    [Fact]
    public void Each_type_has_its_own_instance_and_set_up()
    {
        var counting = CountingSingleton.Instance;
        var other = OtherSingleton.Instance;

        Assert.NotSame(counting.SceneObject, other.SceneObject);
        Assert.Equal(1, CountingSingleton.InitCount);
        Assert.Equal(1, OtherSingleton.InitCount);
    }
}

internal sealed class CountingSingleton : ComponentSingleton<CountingSingleton>
{
    private static int s_initCount;

    /// <summary>
    /// An explicit static constructor runs before the first use of the type, so the reset is
    /// registered before the count can change.
    /// </summary>
    static CountingSingleton() => StaticState.Register(typeof(CountingSingleton), static () => s_initCount = 0);

    public static int InitCount => s_initCount;

    public bool AwakeRan { get; private set; }

    protected override void Init() => s_initCount++;

    protected override void Awake()
    {
        // Set before the base call, so the flag already reads true while the base class does its
        // set-up.
        AwakeRan = true;
        base.Awake();
    }
}

internal sealed class OtherSingleton : ComponentSingleton<OtherSingleton>
{
    /// <summary>
    /// Separate from CountingSingleton's counter, so an Init that reached the wrong type would show
    /// up in the counts.
    /// </summary>
    private static int s_initCount;

    static OtherSingleton() => StaticState.Register(typeof(OtherSingleton), static () => s_initCount = 0);

    public static int InitCount => s_initCount;

    protected override void Init() => s_initCount++;
}

internal sealed class ReaderOfSingleton : Behaviour
{
    public CountingSingleton? Seen { get; private set; }

    public bool SeenBeforeItsCreationCallback { get; private set; }

    protected override void Awake()
    {
        Seen = CountingSingleton.Instance;
        // Must follow the read of Instance: false in AwakeRan at this moment means the singleton
        // was handed out before its own callback.
        SeenBeforeItsCreationCallback = !Seen.AwakeRan;
    }
}

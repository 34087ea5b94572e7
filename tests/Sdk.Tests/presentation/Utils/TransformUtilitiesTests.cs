/*
 * Exercises the helpers for hierarchies, layers, component look-up and tweens on real scene
 * objects. Each test gets its own SdkHost and a parent object, and Child hangs objects below that
 * parent. Destruction and tweens only progress when the host runs frames, so those tests act
 * first, then run the host, then assert. The children's DestroyRecorder components write into one
 * shared list, which makes the order of destruction visible.
 */
using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core;
using ZMCore;
using ZMGameplay;

namespace TarmacBlitz.Game.Tests.Presentation.Utils;

public sealed class TransformUtilitiesTests : IDisposable
{
    private readonly SdkHost m_sdk = new();
    private readonly SceneObject m_parent = new("Parent");
    /// <summary>
    /// Filled by the DestroyRecorder of each child, in the order in which OnDestroy runs.
    /// </summary>
    private readonly List<string> m_destroyed = [];

    public void Dispose()
    {
        m_sdk.Dispose();
        // Layer names are kept statically, so a name defined by one test would otherwise still be
        // there for the next.
        LayerRegistry.Reset();
    }

    private SceneObject Child(string name, bool active = true)
    {
        var child = new SceneObject(name, m_parent.Transform);
        child.AddComponent<DestroyRecorder>().Log = m_destroyed;
        child.SetActive(active);
        return child;
    }

    [Fact]
    public void Destroying_all_children_goes_from_the_last_to_the_first_at_the_end_of_the_frame()
    {
        Child("first");
        Child("second");
        Child("third");

        m_parent.Transform.DestroyAllChildren();
        // Nothing is destroyed during the call itself; the children go when the frame below is
        // run.
        Assert.Empty(m_destroyed);
        m_sdk.Host.RunFrame();

        Assert.Equal(["third", "second", "first"], m_destroyed);
        Assert.Empty(m_parent.Transform.Children);
    }

    [Fact]
    public void Children_can_be_switched_off_and_listed_with_or_without_the_inactive_ones()
    {
        var a = Child("a");
        Child("b", active: false);
        var c = Child("c");

        Assert.Equal([a.Transform, c.Transform], m_parent.Transform.GetFirstLevelChildren(false));
        Assert.Equal(3, m_parent.Transform.GetFirstLevelChildren(true).Length);
        m_parent.Transform.DisableAllChildren();
        Assert.Empty(m_parent.Transform.GetFirstLevelChildren(false));
    }

    /// <summary>
    /// Without withChildren the children keep layer 0. includeInactive only widens a call that
    /// already goes down the hierarchy.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, 0)]
    [InlineData(true, false, 5, 0)]
    [InlineData(true, true, 5, 5)]
    public void Setting_a_layer_reaches_the_hierarchy_only_when_asked(bool withChildren, bool includeInactive, int activeChild, int inactiveChild)
    {
        var active = Child("active");
        var inactive = Child("inactive", active: false);

        // The two switches are passed in the opposite order to this test's own parameters; both
        // are bool, so a swap would compile unnoticed.
        m_parent.SetLayer(5, includeInactive, withChildren);

        Assert.Equal(5, m_parent.Layer);
        Assert.Equal(activeChild, active.Layer);
        Assert.Equal(inactiveChild, inactive.Layer);
    }

    [Fact]
    public void A_layer_is_set_by_name_and_an_unknown_name_is_logged_and_changes_nothing()
    {
        LayerRegistry.Define(9, "Enemies");
        using var log = new LogCapture();

        m_parent.SetLayer("Enemies");
        m_parent.SetLayer("NoSuchLayer");

        Assert.Equal(9, m_parent.Layer);
        // One warning for two calls: the known name is silent and the unknown one logs, while the
        // layer stays at the 9 set before it.
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_component_is_found_on_the_object_itself_first_then_on_its_ancestors()
    {
        var own = m_parent.AddComponent<UIGroup>();
        var child = Child("child");
        var grandchild = new SceneObject("grandchild", child.Transform);

        Assert.Same(own, grandchild.GetComponentInSelfOrFirstParent<UIGroup>());
        // Added between two identical look-ups: the first had to climb to the parent, the second
        // must stop at the nearer child.
        var near = child.AddComponent<UIGroup>();
        Assert.Same(near, grandchild.GetComponentInSelfOrFirstParent<UIGroup>());
        Assert.Null(grandchild.GetComponentInSelfOrFirstParent<Camera>());
    }

    [Fact]
    public void The_tween_shortcuts_run_on_the_shared_routine_host_and_report_their_end()
    {
        var moved = new SceneObject("Moved");
        var group = new SceneObject("Faded").AddComponent<UIGroup>();
        var image = new SceneObject("Tinted").AddComponent<UIImage>();
        var finished = 0;

        var move = moved.Transform.AutoMoveTo(Vector3.Zero, new Vector3(10f, 0f, 0f), 0.5f, ZMEase.Type.LINEAR, finishedCallback: () => finished++);
        group.AutoLerpAlphaTo(1f, 0f, 0.5f, finishedCallback: () => finished++);
        image.AutoLerpColourTo(Color.White, new Color(1f, 0f, 0f), 0.5f, finishedCallback: () => finished++);
        var sum = 0f;
        AutoExtensions.AutoLerpTo(0f, 4f, 0.5f, v => sum = v, () => finished++);
        // Runs past the 0.5 s of the tweens so that all four reach their end and call back.
        m_sdk.Host.RunSeconds(0.6f);

        // The routine belongs to the shared helper and not to the object being moved.
        Assert.Same(CoroutineHelper.Instance, move!.Owner);
        // Exact equality, here and below, requires a tween to land on its target value and not
        // merely close to it.
        Assert.Equal(new Vector3(10f, 0f, 0f), moved.Transform.Position);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Color(1f, 0f, 0f), image.Color);
        Assert.Equal(4f, sum);
        Assert.Equal(4, finished);
    }

    [Fact]
    public void A_tween_shortcut_whose_target_is_destroyed_stops_without_its_end()
    {
        var group = new SceneObject("Faded").AddComponent<UIGroup>();
        var finished = false;
        using var log = new LogCapture();

        group.AutoLerpAlphaTo(1f, 0f, 0.5f, finishedCallback: () => finished = true);
        EngineObject.Destroy(group.SceneObject);
        // Longer than the tween would have lasted, so a callback that was merely late would still
        // be caught.
        m_sdk.Host.RunSeconds(0.6f);

        Assert.False(finished);
    }

    private sealed class DestroyRecorder : Behaviour
    {
        public List<string>? Log { get; set; }

        /// <summary>
        /// Log is null until Child assigns it, hence the conditional call.
        /// </summary>
        protected override void OnDestroy() => Log?.Add(Name);
    }
}

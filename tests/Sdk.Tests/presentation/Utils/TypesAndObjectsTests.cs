/*
 * Covers three groups of helpers: flag operations on enums, reflection questions about types and
 * members, and copying or stripping scene objects. The private enums and classes here are the
 * specimens, shaped so that each switch or overload gives a different answer. The enum and
 * reflection tests need no engine, while the scene object tests open a HeadlessHost first and run
 * a frame where removal has to take effect.
 */
using System.Numerics;
using System.Reflection;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using ZMGameplay;

namespace TarmacBlitz.Game.Tests.Presentation.Utils;

public sealed class TypesAndObjectsTests
{
    [Flags]
    private enum Abilities
    {
        NONE = 0,
        FLY = 1,
        SWIM = 2,
        RUN = 4,
        /// <summary>
        /// A value of two bits, 1 | 2 = 3, needed to tell a partial match from a full one.
        /// </summary>
        FLY_AND_SWIM = FLY | SWIM,
    }

    private enum Other
    {
        A = 1,
    }

    [Fact]
    public void HasFlag_is_true_when_any_listed_flag_is_fully_set()
    {
        // The value is 1 | 4 = 5. One fully set flag in the list is enough, so RUN makes the first
        // call true. FLY_AND_SWIM is 3, and 5 & 3 = 1 covers only half of it, so that call is
        // false.
        Enum value = Abilities.FLY | Abilities.RUN;
        Assert.True(EnumExt.HasFlag(value, Abilities.SWIM, Abilities.RUN));
        Assert.False(EnumExt.HasFlag(value, Abilities.FLY_AND_SWIM));
        Assert.False(EnumExt.HasFlag(value, Abilities.SWIM));

        var mismatch = Assert.Throws<ArgumentException>(() => EnumExt.HasFlag(value, Other.A));
        // The two spaces after "mismatch." belong to the expected message.
        Assert.Contains("Enumeration type mismatch.  The flag is of type", mismatch.Message);
        // A call without any flag is refused and does not answer false.
        Assert.Equal("flags", Assert.Throws<ArgumentException>(() => EnumExt.HasFlag(value)).ParamName);
    }

    [Fact]
    public void Set_turns_bits_on_and_off()
    {
        Assert.Equal(Abilities.FLY | Abilities.SWIM, Abilities.FLY.Set(Abilities.SWIM));
        Assert.Equal(Abilities.RUN, (Abilities.FLY | Abilities.RUN).Set(Abilities.FLY, false));
        Assert.Equal("append", Assert.Throws<ArgumentNullException>(() => Abilities.FLY.Set(null!)).ParamName);
    }

    private class Base
    {
        /// <summary>
        /// Serves only as an attribute to search for; its message is read back at the end of the
        /// look-up test.
        /// </summary>
        [Obsolete("marker")]
        public int m_base = 0;

        /// <summary>
        /// Reflection on Derived does not return private fields of its base class, so finding this
        /// one takes a walk up the base types.
        /// </summary>
        private int m_secret = 1;

        public int Secret => m_secret;
    }

    private sealed class Derived : Base
    {
        [Obsolete("marker")]
        public int m_derived = 0;

        public string? Name { get; set; }
    }

    [Fact]
    public void Member_look_ups_follow_the_inheritance_and_privacy_switches()
    {
        Assert.Equal(["m_derived"], typeof(Derived).GetAllFields().Select(f => f.Name));
        // The order matters: the type's own fields come first, then those of its base.
        Assert.Equal(["m_derived", "m_base"], typeof(Derived).GetAllFields(true).Select(f => f.Name));
        // Contains instead of a full list, since the backing field of Derived.Name is private as
        // well.
        Assert.Contains("m_secret", typeof(Derived).GetAllFields(true, true).Select(f => f.Name));
        Assert.Equal(["m_derived", "m_base"], typeof(Derived).GetFieldsWithAttribute<ObsoleteAttribute>(true).Select(f => f.Name));

        Assert.Null(typeof(Derived).FieldByName("m_base"));
        Assert.NotNull(typeof(Derived).FieldByName("m_base", includeInherited: true));
        // The second argument turns on inherited members and the third private ones; m_secret
        // needs both.
        Assert.Null(typeof(Derived).FieldByName("m_secret", true));
        Assert.NotNull(typeof(Derived).FieldByName("m_secret", true, true));
        Assert.NotNull(typeof(Derived).PropertyByName("Secret", true));
        Assert.NotNull(typeof(Derived).GetFieldIncludingBaseClasses("m_secret", BindingFlags.Instance | BindingFlags.NonPublic));
        Assert.Equal("marker", typeof(Derived).GetField("m_derived")!.GetCustomAttribute<ObsoleteAttribute>()!.Message);
    }

    [Fact]
    public void Sequence_and_kind_questions()
    {
        Assert.Equal(typeof(int), TypeExt.GetEnumerableType(typeof(int[])));
        Assert.Equal(typeof(string), TypeExt.GetEnumerableType(typeof(Dictionary<int, string>.ValueCollection)));
        // A dictionary enumerates pairs, so its element type is the pair and not the value.
        Assert.Equal(typeof(KeyValuePair<int, string>), TypeExt.GetEnumerableType(typeof(Dictionary<int, string>)));
        Assert.Null(TypeExt.FindIEnumerable(typeof(int)));
        Assert.True(typeof(List<int>).IsArrayOrList());
        Assert.False(typeof(HashSet<int>).IsArrayOrList());
        Assert.True(typeof(DateTime).IsFrameworkType());
        // DateTime and decimal both live in the System namespace, so the namespace alone does not
        // decide the answer.
        Assert.False(typeof(decimal).IsFrameworkType());
        Assert.True(typeof(int).Matches(typeof(string), typeof(int)));
        Assert.Contains(typeof(TypeExt), TypeExt.GetLoadedTypes());
    }

    [Fact]
    public void Scene_object_duplication_keeps_or_drops_the_world_pose()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var source = new SceneObject("source");
        source.Transform.Position = new Vector3(1f, 2f, 3f);
        source.AddComponent<Probe>();
        var probe = source.AddComponent<Probe>();

        // The SceneObject overload keeps the world position, so the parent's offset of 10 does not
        // show in the copy.
        var kept = source.DuplicateSceneObject(parent)!;
        Assert.Equal(new Vector3(1f, 2f, 3f), kept.Transform.Position);
        Assert.Same(parent, kept.Transform.Parent);

        var copiedProbe = probe.DuplicateSceneObject(parent)!;
        // The component overload keeps the local position instead: 1 under a parent at 10 gives
        // 11.
        Assert.Equal(new Vector3(11f, 2f, 3f), copiedProbe.Transform.Position);
        // Index 0 is the Transform and 1 the first Probe. The source was the second Probe, so the
        // copy returned must be the one at index 2.
        Assert.Same(copiedProbe.SceneObject.Components[2], copiedProbe);

        Assert.Null(probe.DuplicateSceneObject(null));
        Assert.Null(((SceneObject?)null).DuplicateSceneObject(parent));
    }

    [Fact]
    public void Stripping_keeps_the_listed_types_and_the_transform()
    {
        using var host = new HeadlessHost();
        var target = new SceneObject("target");
        target.AddComponent<Probe>();
        target.AddComponent<Other2>();
        target.StripComponents(typeof(Probe));
        // Removal takes effect with the frame, so the component list is read only after it.
        host.RunFrame();

        Assert.Equal([typeof(Transform), typeof(Probe)], target.Components.Select(c => c.GetType()));

        var child = target.Transform.AddChildSceneObject<Probe>("child");
        Assert.Equal("child", child.SceneObject.Name);
        Assert.Same(target.Transform, child.Transform.Parent);
        child.StripComponents();
        child.SceneObject.Destroy();
        host.RunFrame();
        Assert.False(child.SceneObject.IsAlive());
    }

    private sealed class Probe : Behaviour
    {
    }

    private sealed class Other2 : Behaviour
    {
    }
}

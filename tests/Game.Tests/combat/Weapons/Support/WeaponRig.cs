using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Game.Tests.Run;
using TarmacBlitz.Game.Tests.Run.Support;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>
/// A weapon on a player in an empty run: the player stands at the origin with an attack of 10 and no other stat, the
/// weapon is a child of the player made in code, its ability set as the ability slots set it.
/// </summary>
internal sealed class WeaponRig : IDisposable
{
    public const float ATTACK = 10f;

    private readonly object m_bonus = new();

    public WeaponRig(int levels = 4)
    {
        Run = RunAssets.Run();
        Player = new SceneObject("Player").AddComponent<PlayerController>();
        Player.StatsStack.ClearAll();
        Player.ReplaceStat(new Stats { attack = ATTACK }, m_bonus);
        Source = RunAssets.Ability<WeaponAbilityData>("weapon_" + Guid.NewGuid().ToString("N")[..8], levels);
    }

    public RunFixture Run { get; }

    public PlayerController Player { get; }

    /// <summary>The weapon's ability (evolved when made with one level).</summary>
    public WeaponAbilityData Source { get; }

    /// <summary>Replaces the player's stats beyond the attack.</summary>
    public void SetStats(Stats stats)
    {
        stats.attack = ATTACK;
        Player.ReplaceStat(stats, m_bonus);
    }

    /// <summary>
    /// Makes the weapon under the player with a multiplier of 1 and no critical hits, sets it up while it is still
    /// switched off, gives it its ability (unless told not to) and switches it on.
    /// </summary>
    public T Equip<T>(Action<T>? setup = null, bool withSource = true)
        where T : PlayerWeaponBase, new()
    {
        var holder = new SceneObject(typeof(T).Name, Player.Transform);
        holder.SetActive(false);
        var weapon = holder.AddComponent<T>();
        weapon.m_attackMultiplier = 1f;
        weapon.m_criticalHitProbability = -1f;
        setup?.Invoke(weapon);
        if (withSource)
        {
            weapon.m_source = Source;
        }

        holder.SetActive(true);
        return weapon;
    }

    /// <summary>Registers a template built by <paramref name="build"/> under a fresh test path and answers its root.</summary>
    public static SceneObject Template(string name, Action<SceneObject> build)
    {
        var path = $"Tests/Weapons/{name}-{Guid.NewGuid():N}";
        Resources.RegisterTemplate(path, build);
        return Resources.Load<SceneObject>(path)!;
    }

    /// <summary>Adds a visible child named <paramref name="name"/>.</summary>
    public static Transform Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, parent.Transform);
        child.AddComponent<MeshRenderer>().Mesh = Mesh.GetPrimitive(PrimitiveMesh.Sphere);
        return child.Transform;
    }

    /// <summary>The instances of <paramref name="template"/> handed out now.</summary>
    public static List<T> Active<T>(SceneObject template)
        where T : class =>
        PoolManager.Pools.TryGetValue(template, out var pool)
            ? [.. pool.DefaultParent!.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.GetComponent<T>()!)]
            : [];

    /// <summary>Every instance of <paramref name="template"/> the pool holds.</summary>
    public static int PoolSize(SceneObject template) => PoolManager.Pools.TryGetValue(template, out var pool) ? pool.DefaultParent!.ChildCount : 0;

    public void Dispose() => Run.Dispose();

    /// <summary>Seconds from <paramref name="startFrame"/> to each frame of <paramref name="frames"/>.</summary>
    public static List<float> SecondsSince(int startFrame, IEnumerable<int> frames) => [.. frames.Select(f => (f - startFrame) / 60f)];

    public static void Near(float expected, float actual, float tolerance = 1.5f / 60f) =>
        Assert.InRange(actual, expected - tolerance, expected + tolerance);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

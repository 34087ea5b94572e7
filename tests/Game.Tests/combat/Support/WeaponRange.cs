using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Game.Tests.Run;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>
/// A run scene for weapons: the player at the origin with stats the test states in full, a camera looking down on
/// it from above as the game's does, and the run fixture to play frames and fixed steps. Weapons are made in code
/// (inactive, tuned, then switched on) or placed from their content templates; targets are <see cref="CombatTarget"/>s.
/// </summary>
internal sealed class WeaponRange : IDisposable
{
    private readonly object m_statSource = new();

    public WeaponRange(RunOptions? options = null)
    {
        Run = new RunFixture(Build, options);
        Player = PlayerController.Current ?? throw new InvalidOperationException("The range has no player.");
        Player.StatsStack.ClearAll();
        Stats = new Stats { attack = 10f };
    }

    public RunFixture Run { get; }

    public PlayerController Player { get; }

    public Camera Camera => Camera.Main!;

    /// <summary>The player's whole stat sum (the base stats are taken out).</summary>
    public Stats Stats
    {
        get => Player.Stats;
        set => Player.ReplaceStat(value, m_statSource);
    }

    public float FrameTime => Run.Options.FrameTime;

    /// <summary>A weapon of type <typeparamref name="T"/> under the player, tuned by <paramref name="tune"/> before it wakes.</summary>
    public T Weapon<T>(Action<T>? tune = null, AbilityBaseData? source = null, Vector3? offset = null)
        where T : PlayerWeaponBase, new()
    {
        var obj = new SceneObject(typeof(T).Name, Player.Transform);
        obj.SetActive(false);
        obj.Transform.LocalPosition = offset ?? Vector3.Zero;
        var weapon = obj.AddComponent<T>();
        weapon.m_attackMultiplier = 1f;
        weapon.m_source = source ?? Source();
        tune?.Invoke(weapon);
        obj.SetActive(true);
        return weapon;
    }

    /// <summary>An ability to credit hits to: a plain weapon of five levels, or an evolved one of a single level.</summary>
    public static WeaponAbilityData Source(bool evolved = false)
    {
        var ability = new WeaponAbilityData { Name = evolved ? "Evolved" : "Weapon" };
        ability.SetLevels([.. Enumerable.Range(0, evolved ? 1 : 5).Select(i => SceneObject.CreateTemplate($"Level-{i}"))]);
        return ability;
    }

    public void Dispose() => Run.Dispose();

    private static void Build(TarmacBlitz.Engine.Scenes.Scene scene)
    {
        new SceneObject("Player").AddComponent<PlayerController>();
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.Transform.Position = new Vector3(0f, 30f, -12f);
        camera.Transform.LookAt(Vector3.Zero);
    }
}

using System.Numerics;
using System.Text.Json;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run.Support;

namespace TarmacBlitz.Game.Tests.Run.PickUps;

/// <summary>
/// A run with the player at the origin carrying the three collectors, the pick-ups of the shipped templates taken from
/// their pools, and the gate of a run in play open; helpers place pick-ups and play until they are collected.
/// </summary>
internal sealed class PickUpRun : IDisposable
{
    public const string COIN = "Prefabs/PickUps/Coin";
    public const string TOKEN = "Prefabs/PickUps/XPToken-Small";
    public const string MAGNET = "Prefabs/PickUps/MagnetPowerUp";
    public const string BOMB = "Prefabs/PickUps/BombPowerUp";
    public const string SPANNER = "Prefabs/PickUps/SpannerPowerUp";
    public const string CHEST = "Prefabs/PickUps/ChestPowerUp";

    /// <summary>Frames from a placement to the collection's effect: a fixed step, a frame, the 0.4-s jump, a frame.</summary>
    public const int COLLECT_FRAMES = 40;

    public PickUpRun(bool started = true, Action? alsoBuild = null, LevelCustomData? level = null)
    {
        Run = level is null
            ? new RunFixture(_ => Build(alsoBuild))
            : TestLevels.Run(level, alsoBuild: () => BuildCollectors(alsoBuild));
        Player = PlayerController.Current!;
        GameManager.IsGameStarted = started;
        Run.RunFrame();
    }

    public RunFixture Run { get; }

    public PlayerController Player { get; }

    public CoinCollector Coins => Player.GetComponentInChildren<CoinCollector>()!;

    public MagnetCollector Magnet => Player.GetComponentInChildren<MagnetCollector>()!;

    public static SceneObject Template(string path) => Resources.Load<SceneObject>(path) ?? throw new InvalidOperationException($"No template {path}.");

    /// <summary>Makes a config from its JSON text, as the content loads it, and puts it in use.</summary>
    public static T Config<T>(string json)
        where T : ZMCore.Utils.GenericConfig<T>
    {
        var config = JsonSerializer.Deserialize<T>(json, ContentJson.Options)!;
        ZMCore.Utils.GenericConfig<T>.Instance = config;
        return config;
    }

    public T Place<T>(string path, Vector3 at)
        where T : Collectible<T> => Place<T, T>(path, at);

    public TPickUp Place<TPickUp, TRegistry>(string path, Vector3 at)
        where TPickUp : Collectible<TRegistry>
        where TRegistry : Collectible<TRegistry> =>
        PoolManager.Instance.Spawn<TPickUp>(Template(path), at) ?? throw new InvalidOperationException($"{path} did not spawn.");

    public void Dispose() => Run.Dispose();

    private static void Build(Action? alsoBuild)
    {
        new SceneObject("Player").AddComponent<PlayerController>();
        BuildCollectors(alsoBuild);
    }

    private static void BuildCollectors(Action? alsoBuild)
    {
        var player = PlayerController.Current!;
        var collectors = new SceneObject("Collectors", player.Transform);
        collectors.AddComponent<CoinCollector>();
        collectors.AddComponent<MagnetCollector>();
        collectors.AddComponent<PowerUpCollector>();
        alsoBuild?.Invoke();
    }
}

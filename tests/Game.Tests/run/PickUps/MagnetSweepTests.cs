/*
 * Checks the magnet sweep, which pulls experience tokens to the player from much further away than
 * the collectors' own range. MagnetRange puts a config with the wanted range in use, tokens are
 * placed, and the sweep is set off by raising the magnet event or by collecting the magnet
 * power-up itself. Jump lengths are measured in frames from the moment the event was raised.
 */
using System.Numerics;

namespace TarmacBlitz.Game.Tests.Run.PickUps;

public sealed class MagnetSweepTests : IDisposable
{
    private readonly PickUpRun m_run = new();

    public void Dispose() => m_run.Dispose();

    /// <summary>
    /// Replaces the shared config, so call it before the sweep is set off.
    /// </summary>
    private void MagnetRange(float range) =>
        PickUpRun.Config<PowerUpConfig>($$"""{ "m_magnetRange": {{range}}, "m_spawnerSeconds": 15 }""");

    [Fact]
    public void The_sweep_pulls_every_token_within_the_magnet_range_far_ones_taking_up_to_three_times_the_jump()
    {
        MagnetRange(40f);
        var collected = m_run.Run.Record<Collectible>(h => GameplayEvents.CollectibleCollected += h);
        // The jump lasts 0.4 s × (1 + 2 × distance / range), so with range 40 the tokens at 0, 20
        // and 40 take one, two and three times as long.
        var onTop = m_run.Place<XPCollectibleToken>(PickUpRun.TOKEN, Vector3.Zero);
        var half = m_run.Place<XPCollectibleToken>(PickUpRun.TOKEN, new Vector3(20f, 0f, 0f));
        var edge = m_run.Place<XPCollectibleToken>(PickUpRun.TOKEN, new Vector3(0f, 0f, -40f));
        var beyond = m_run.Place<XPCollectibleToken>(PickUpRun.TOKEN, new Vector3(0f, 0f, 41f));
        // Lies well within the magnet range, yet the sweep takes tokens only.
        var coin = m_run.Place<CoinCollectible>(PickUpRun.COIN, new Vector3(0f, 0f, 12f));

        GameplayEvents.SendMagnetPowerUpCollectedEvent();
        var raisedAt = m_run.Run.Frame;
        // 90 frames are 1.5 s, which outlasts the longest jump of 1.2 s.
        m_run.Run.RunFrames(90);

        Assert.Equal([onTop, half, edge], collected);
        Assert.False(beyond.IsBeingCollected);
        Assert.True(coin.SceneObject.ActiveSelf);

        // 0.4, 0.8 and 1.2 s of jump at 60 frames a second, then the frame to the effect.
        var frames = collected.Frames.Select(f => f - raisedAt).ToArray();
        Assert.InRange(frames[0], 24, 26);
        Assert.InRange(frames[1], 48, 50);
        Assert.InRange(frames[2], 72, 74);
    }

    [Fact]
    public void A_sweep_with_no_range_takes_only_a_token_lying_on_the_collector_with_the_shortest_jump()
    {
        MagnetRange(0f);
        var collected = m_run.Run.Record<Collectible>(h => GameplayEvents.CollectibleCollected += h);
        var onTop = m_run.Place<XPCollectibleToken>(PickUpRun.TOKEN, Vector3.Zero);
        var beside = m_run.Place<XPCollectibleToken>(PickUpRun.TOKEN, new Vector3(0f, 0f, 0.01f));

        // Before the collectors' own look, which would take both.
        GameplayEvents.SendMagnetPowerUpCollectedEvent();

        Assert.True(onTop.IsBeingCollected);
        Assert.False(beside.IsBeingCollected);
        var raisedAt = m_run.Run.Frame;
        m_run.Run.RunFrames(30);
        // Distance over range would be 0 / 0 here, yet the jump must still take the plain 0.4 s.
        Assert.InRange(collected.Frames[0] - raisedAt, 24, 26);
    }

    [Fact]
    public void The_magnet_power_up_starts_the_sweep_when_collected()
    {
        MagnetRange(40f);
        var token = m_run.Place<XPCollectibleToken>(PickUpRun.TOKEN, new Vector3(30f, 0f, 0f));
        m_run.Place<MagnetPowerUp, PowerUp>(PickUpRun.MAGNET, new Vector3(2f, 0f, 0f));

        m_run.Run.RunFrames(PickUpRun.COLLECT_FRAMES);

        // From 30 away the jump takes 0.4 × 2.5 = 1 s, so the token is still on its way when the
        // frames above end.
        Assert.True(token.IsBeingCollected);
    }
}

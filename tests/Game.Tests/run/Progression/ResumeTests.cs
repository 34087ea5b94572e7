/*
 * Boots the game with a saved run already in storage, presses resume on the popup and checks what
 * comes back. BootWithSavedRun writes SAVED_RUN before the main scene loads and runs the frames
 * the stage needs, after which the tests can find ResumeGamePopUp. They then compare the managers,
 * player, camera and stored text with the numbers in that JSON, so a change to SAVED_RUN means
 * changing the assertions too.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run.Flow;
using ZMCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Run.Progression;

public sealed class ResumeTests : IDisposable
{
    private const string SAVED_RUN = """
        {"playerLevel":5,"playerXp":4100,"profileLevelRunXp":35,"collectedResourceDatas":[{"resourceData":{"m_clientId":"boots"},"quantity":4}],
         "killedEnemies":212,"killedBosses":0,"levelTime":130,
         "abilitySlotDatas":[{"data":{"m_clientId":"revolver"},"level":3},{"data":{"m_clientId":"attack_boost"},"level":2},{"data":{"m_clientId":"rocket_launcher"},"level":1}],
         "playerHP":320,"playerPosition":{"x":6,"y":0,"z":-4},"playerRotation":{"x":0,"y":0,"z":0,"w":1},
         "waveNumber":2,"hopInKills":7,"hopInCarSpawned":true}
        """;

    /// <summary>
    /// Set by BootWithSavedRun and released in Dispose, which tolerates null for a boot that failed
    /// before the assignment.
    /// </summary>
    private RunFixture? m_run;

    public void Dispose() => m_run?.Dispose();

    // The starting-weapon offer stays on: a resumed run must not ask for one.
    private RunFixture BootWithSavedRun()
    {
        // The text has to be stored before the main scene starts, since the popup the tests look
        // for is offered on the strength of it.
        m_run = FlowRun.Boot(beforeMainScene: static () => Zemlo.SetString(BucketGameplay.PERSISTENT_DATA, SAVED_RUN));
        m_run.RunFrames(FlowRun.STAGE_LOAD_FRAMES);
        return m_run;
    }

    [Fact]
    public void Resuming_at_a_saved_time_restores_level_abilities_clock_and_counters_without_a_new_ability_gain_or_weapon_offer()
    {
        var run = BootWithSavedRun();
        var popup = EngineObject.FindFirstObjectOfType<ResumeGamePopUp>()!;
        var shown = new List<PopUpBase>();
        // Both listeners are attached before the press, so popups and events raised during the
        // resume itself are recorded.
        CoreEvents.PopupShown += shown.Add;
        var resumed = run.Record<string>(h => GameplayEvents.GameResumed += h);

        popup.OnResumePressed();

        Assert.True(GameManager.IsGameStarted);
        Assert.IsType<GameScreen>(FlowRun.CurrentScreen);
        Assert.Equal(["force_quit"], resumed);
        Assert.DoesNotContain(shown, p => p is LevelUpPopup);
        var progress = PlayerProgressManager.Instance;
        Assert.Equal((5, 4100f), (progress.CurrentLevel, progress.CurrentXP));
        Assert.Equal([("revolver", 3), ("attack_boost", 2), ("rocket_launcher", 1)], progress.EquippedAbilities.Select(s => (s.data!.ClientId, s.level)));
        Assert.Equal([("boots", 4)], progress.CollectedResourceDatas.Select(r => (r.resourceData.ClientId, r.quantity)));
        Assert.Equal(130f, LevelSpawnTimeline.Current!.CurrentTime);
        Assert.Equal(212, CurrentRunProgressManager.Instance.EnemiesKilled);
        // Restoring abilities must not be reported as gaining them, nor the resume as a new
        // chapter start, so neither event may appear among those delivered since boot.
        Assert.DoesNotContain(PlayerProgressManager.ABILITY_GAIN_EVENT, run.Analytics.Delivered.EventNames);
        Assert.DoesNotContain(
            run.Analytics.Delivered.Events.OfType<ZMAnalytics.GenericEvent>(),
            e => e.EventName == MilestoneAnalytics.EVENT_NAME
                && e.GetDataDictionary().Values.OfType<string>().Any(v => v.StartsWith("chapter_start", StringComparison.Ordinal)));

        // The clock's jump brings every coin slot up to 130 s at once.
        Assert.Equal(21, CoinSpawner.SpawnedCoins.Count);
    }

    [Fact]
    public void Resuming_puts_the_player_back_with_its_health_and_the_camera_with_it_at_once_and_places_the_waiting_vehicle_again()
    {
        var run = BootWithSavedRun();
        run.RunFrames(2);
        var rig = CameraHandler.Instance!.VirtualCamera!;
        // The camera's offset from the player, taken before the resume. No frame runs between the
        // press and the comparison below, so an equal offset shows that the camera jumped with the
        // player rather than trailing after it.
        var before = rig.TrackedPoint - PlayerController.Current!.Transform.Position;

        EngineObject.FindFirstObjectOfType<ResumeGamePopUp>()!.OnResumePressed();

        var player = PlayerController.Current!;
        Assert.Equal(new System.Numerics.Vector3(6f, 0f, -4f), player.Transform.Position);
        Assert.Equal(320f, player.HealthComponent!.Health);
        Assert.True(System.Numerics.Vector3.Distance(before, rig.TrackedPoint - player.Transform.Position) < 1e-3f);
        Assert.Equal(7, HopInManager.Instance.KillsCounter);
        Assert.True(HopInManager.Instance.VehicleInstance is { IsActiveAndEnabled: true });

        run.RunFixedSteps(1);
        // The coin is a change that makes a snapshot due, and the following physics step writes
        // it. The stored text must still say that the hop-in car is out.
        PlayerProgressManager.Instance.AddCoin(1);
        run.RunFixedSteps(1);
        Assert.Contains("\"hopInCarSpawned\":true", Zemlo.GetString(BucketGameplay.PERSISTENT_DATA, string.Empty), StringComparison.Ordinal);
    }

    [Fact]
    public void A_resumed_run_that_is_lost_leaves_no_snapshot_to_offer_again()
    {
        var run = BootWithSavedRun();
        EngineObject.FindFirstObjectOfType<ResumeGamePopUp>()!.OnResumePressed();
        run.RunFixedSteps(2);
        // Leaves a change waiting when the run is lost. The steps after GameOver give it the
        // chance to be written, which must not happen.
        PlayerProgressManager.Instance.AddCoin(3);

        GameManager.Instance.GameOver();
        run.RunFixedSteps(2);

        // The default "missing" tells a key cleared to an empty text from one that is absent. The
        // flag below is read with default true for the same reason, so false has to be the stored
        // value.
        Assert.Equal(string.Empty, Zemlo.GetString(BucketGameplay.PERSISTENT_DATA, "missing"));
        Assert.False(Zemlo.GetBool(BucketGameplay.WAITING_FOR_REVIVE, true));
        Assert.False(PersistentManager.Instance.HasData);
    }
}

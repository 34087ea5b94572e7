using System.Diagnostics;
using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using ZMCore;
using ZMCore.Utils;
using TarmacBlitz.Engine.Tweens;
using ZMGameCore;
using ZMAds.LocalMediation;
using ZMGDPR.LocalConsent;
using ZMUserInterface;

namespace TarmacBlitz.Pilot;

/// <summary>
/// One run of the chapter as a player would play it on a fresh installation: the game boots headless to its first
/// run, the pilot touches the stick once the run is in play (its first touch), steers with the gamepad's left stick
/// every few frames, answers whatever opens over the run (the level-up offer, the revive, an advertisement) with
/// the confirm key, and stops when the run is won or lost or the time is up. Each frame's simulation is timed.
/// </summary>
internal sealed class PilotRun(PilotOptions options, string dataFolder)
{
    private const float FRAME_TIME = 1f / 60f;
    private const int DECIDE_EVERY = 3;
    private const int ANSWER_EVERY = 30;
    private const int BOOT_FRAMES = 3000;
    private const float HALF_SIZE = 35f;

    public PilotResult Play()
    {
        var result = new PilotResult { Seed = options.Seed };
        var wall = Stopwatch.StartNew();
        using var host = new HeadlessHost(dataFolder, FRAME_TIME);

        // A device outside the consent countries by default; a form that does come up is answered below all the same.
        NativeBridge.Current.DeviceLocation.Country = "US";
        RandomSource.InitState(options.Seed);
        Tweens.Seed(options.Seed);
        GameEntry.Start(host.Runtime);
        if (!host.RunUntil(() => GameManager.IsGameStarted && PlayerController.Current is not null, BOOT_FRAMES))
        {
            Log.Error("Pilot: the first boot's run did not start.");
            result.WallSeconds = wall.Elapsed.TotalSeconds;
            return result;
        }

        RandomSource.InitState(options.Seed);
        var outcome = (string?)null;
        Action won = () => outcome ??= "won";
        Action lost = () => outcome ??= "lost";
        GameCoreEvents.GameplayLevelCompleted += won;
        GameCoreEvents.GameOver += lost;
        var steering = new PilotSteering(HALF_SIZE);
        var input = host.Input.SetGamepad(connected: true);
        var clock = new Stopwatch();
        var limit = options.MaxMinutes * 60f;

        // Frames with the run paused count too: something that never closes must not hold the pilot for ever.
        var maxFrames = (int)(limit / FRAME_TIME * 2f);
        var nextReport = options.ReportEvery;
        var keys = new PilotKeys(input);
        var nextAnswer = 0;
        try
        {
            for (var frame = 0; outcome is null; frame++)
            {
                var run = CurrentRunProgressManager.Instance;
                if (run.Timer > limit || frame > maxFrames)
                {
                    Log.Error($"Pilot: the run was neither won nor lost after {Clock(run.Timer)} of play ({frame} frames); the pilot gave up. {Covering()}");
                    break;
                }

                keys.Step();
                var interrupted = !GameManager.IsGameStarted || PopUpBase.IsTherePopupActive() || LocalConsentService.Current.Overlay is not null;
                if (interrupted)
                {
                    input.SetLeftStick(Vector2.Zero);
                    Answer(keys, frame, ref nextAnswer);
                }
                else if (frame % DECIDE_EVERY == 0 && PlayerController.Current is { } player)
                {
                    input.SetLeftStick(steering.Decide(player.Transform.Position, player.InRageMode));
                }

                clock.Restart();
                host.RunFrame();
                clock.Stop();
                result.Record(clock.Elapsed.TotalMilliseconds, EnemyController.GlobalStats_EnemyCounter, WeaponCount());

                if (options.Verbose && run.Timer >= nextReport)
                {
                    nextReport += options.ReportEvery;
                    Console.Error.WriteLine($"pilot: {Clock(run.Timer)} level {PlayerProgressManager.Instance.CurrentLevel}, {run.EnemiesKilled} kills, "
                        + $"{EnemyController.GlobalStats_EnemyCounter} enemies, health {Health():0}, {WeaponCount()} weapons, {steering.ThreatsNearby} close");
                }
            }

            var last = CurrentRunProgressManager.Instance;
            result.Outcome = outcome;
            result.Seconds = last.Timer;
            result.Kills = last.EnemiesKilled;
            result.Bosses = last.BossesKilled;
            result.Level = PlayerProgressManager.Instance.CurrentLevel;
            result.Weapons = Weapons();
        }
        finally
        {
            steering.Detach();
            GameCoreEvents.GameplayLevelCompleted -= won;
            GameCoreEvents.GameOver -= lost;
            host.Quit();
        }

        result.WallSeconds = wall.Elapsed.TotalSeconds;
        result.Finish();
        return result;
    }

    /// <summary>
    /// Whatever covers the run gets its answer once it has settled: an advertisement is watched to its end and then
    /// closed, the rating prompt declined, the level-up offer has its best card picked with the
    /// arrow keys, anything else is confirmed.
    /// </summary>
    private static void Answer(PilotKeys keys, int frame, ref int nextAnswer)
    {
        if (keys.Busy || frame < nextAnswer)
        {
            return;
        }

        nextAnswer = frame + ANSWER_EVERY;
        if (EngineObject.FindFirstObjectOfType<LocalAdOverlay>() is { } ad)
        {
            if (ad.IsWatched)
            {
                keys.Tap(Key.Enter);
            }

            return;
        }

        // The rating prompt may come up over the offer: the player goes down past the stars and the rate button to
        // "Not now".
        if (EngineObject.FindFirstObjectOfType<ZMRating.RatePopUp>() is not null)
        {
            keys.Tap(Key.Down, 2);
            keys.Tap(Key.Enter);
            return;
        }

        if (EngineObject.FindFirstObjectOfType<LevelUpPopup>() is { } offer)
        {
            keys.Tap(Key.Right, OfferChoice.Pick(offer));
        }

        keys.Tap(Key.Enter);
    }

    /// <summary>What covers the run, for the report of a run that did not finish.</summary>
    private static string Covering()
    {
        var popups = EngineObject.FindObjectsOfType<PopUpBase>().Select(popup => popup.Name);
        var selected = TarmacBlitz.Engine.UI.UIEventSystem.Current?.SelectedObject?.Name ?? "nothing";
        return $"Open: {string.Join(", ", popups)}; selected: {selected}; run in play: {GameManager.IsGameStarted}.";
    }

    public static string Clock(float seconds) => $"{(int)seconds / 60}:{(int)seconds % 60:00}";

    private static float Health() => PlayerController.Current?.GetComponent<HealthComponent>()?.Health ?? 0f;

    private static int WeaponCount()
    {
        var count = 0;
        foreach (var slot in PlayerProgressManager.Instance.EquippedAbilities)
        {
            if (slot.data is WeaponAbilityData)
            {
                count++;
            }
        }

        return count;
    }

    private static List<string> Weapons()
    {
        var names = new List<string>();
        foreach (var slot in PlayerProgressManager.Instance.EquippedAbilities)
        {
            if (slot.data is WeaponAbilityData weapon)
            {
                names.Add($"{weapon.ClientId} {slot.level}");
            }
        }

        return names;
    }
}

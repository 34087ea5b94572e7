using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run.Flow;
using TarmacBlitz.Game.Tests.Run.Support;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Run.Player;

/// <summary>
/// The shipped first level against a player who starts the run with one touch and never steers again (the crowd's
/// knock-back may still shove them): takes the first card of every level-up, refuses every paid offer and takes one
/// reward of every chest, so the run is held only as long as a player answering at once would hold it. The enemies
/// must wear them down, then the revive offer and the game-over screen follow.
/// </summary>
public sealed class StandingStillInTheFirstLevelTests : IDisposable
{
    /// <summary>Game seconds a player who never moves may last in the first level.</summary>
    private const float MAX_SURVIVAL_SECONDS = 600f;

    private readonly RunFixture m_run;

    public StandingStillInTheFirstLevelTests()
    {
        m_run = FlowRun.Home();
        FlowRun.StartTexts();
        Meta.LevelUpPicker.Create();
    }

    public void Dispose() => m_run.Dispose();

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_player_who_stands_still_is_worn_down_offered_a_revive_and_then_shown_the_game_over(float frameTime)
    {
        m_run.Host.FrameTime = frameTime;
        var deaths = m_run.Record(h => GameplayEvents.PlayerDead += h);
        var over = m_run.Record(h => GameCoreEvents.GameOver += h);
        GameManager.Instance.StartGame();
        TestLevels.Touch(m_run);
        var health = PlayerController.Current!.HealthComponent!;
        var lowest = health.Health;
        var gameSeconds = 0f;

        // Frames are capped too, so a popup left holding game time fails the test instead of hanging it.
        var maxFrames = (int)(2f * MAX_SURVIVAL_SECONDS / frameTime);
        for (var frame = 0; deaths.Count == 0 && gameSeconds < MAX_SURVIVAL_SECONDS && frame < maxFrames; frame++)
        {
            AnswerHeldPopups();
            m_run.RunFrame();
            gameSeconds += m_run.Host.Runtime.Time.DeltaTime;
            if (PlayerController.Current is not null)
            {
                lowest = Math.Min(lowest, health.Health);
            }
        }

        Assert.True(deaths.Count == 1, $"the player still stood after {gameSeconds:F0} s of the first level, at {health.Health:F0} of {health.MaxHealth:F0} health (lowest {lowest:F0}), game time held by {ZMCore.PauseTimeScale.PauseCount} popups");
        Assert.True(gameSeconds > 20f, $"the player died after only {gameSeconds:F1} s");

        Assert.True(m_run.RunUntil(static () => EngineObject.FindFirstObjectOfType<RevivePopUp>() is not null, maxFrames: 600), "no revive offer followed the death");
        Assert.True(LevelSpawnTimeline.Current!.IsPaused);
        Assert.Empty(over);

        var stay = m_run.Settings.tbAdSettings!.rewardedVideoParams!.reviveRv!.stayTime;
        Assert.True(m_run.RunUntil(() => over.Count > 0, maxFrames: (int)((stay + 5f) / frameTime)), "the revive offer never lapsed into the game over");
        m_run.RunFrame();
        Assert.IsType<GameOverScreen>(FlowRun.CurrentScreen);
        Assert.Single(deaths);
    }

    // A player who never watches an advertisement: the upgrade offer is refused, a chest's reward is taken.
    private static void AnswerHeldPopups()
    {
        if (EngineObject.FindFirstObjectOfType<UpgradeOfferPopUp>() is { ButtonsEnabled: true } offer)
        {
            offer.OnPressedNoThanks();
        }

        if (EngineObject.FindFirstObjectOfType<ChestRewardPopUp>() is { } chest)
        {
            chest.OnClaimOne();
        }
    }
}

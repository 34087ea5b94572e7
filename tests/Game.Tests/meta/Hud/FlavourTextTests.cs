/*
 * Follows the banner texts from the game event that calls for them, through their animation, back
 * to their pool. Game events reach `FlavourTextController`, which takes a text from the pool and
 * has it play a named state; `Playing` lists the texts still active. The timing checks rest on the
 * constants of the controller and of the animations, so they move along with those values.
 */
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Game.Tests.Meta.Hud;

/// <summary>The banner texts: pooled, several at once, each back in its pool when its state ends or cannot play.</summary>
public sealed class FlavourTextTests : IDisposable
{
    private readonly HudRun m_hud = HudRun.Start();

    public void Dispose() => m_hud.Dispose();

    /// <summary>
    /// Texts resting in the pool are inactive and left out, so an empty list means that every
    /// banner has gone back.
    /// </summary>
    private static List<FlavourText> Playing() =>
        [.. EngineObject.FindObjectsOfType<FlavourText>().Where(t => t.SceneObject.ActiveInHierarchy)];

    [Fact]
    public void A_wave_warning_and_a_boss_warning_within_a_second_show_two_texts_each_returning_on_its_own()
    {
        GameplayEvents.SendHordeWaveSpawned();
        m_hud.Run.RunSeconds(0.5f);
        GameplayEvents.SendBossWarning();
        var boss = Assert.Single(Playing());
        Assert.Equal(FlavourText.ANIM_FT_BOSSINCOMING, boss.PlayingState);

        // The wave text waits for its delay, of which half a second has passed. The rest plus 0.05
        // seconds lands just after it appears.
        m_hud.Run.RunSeconds(FlavourTextController.HORDE_WARNING_DELAY - 0.5f + 0.05f);
        var both = Playing();
        Assert.Equal(2, both.Count);
        var wave = both.Single(t => t != boss);
        Assert.Equal(FlavourText.ANIM_FT_WAVEINCOMING, wave.PlayingState);
        Assert.Same(m_hud.Widget<FlavourTextController>().m_container, wave.Transform.Parent);

        // The boss text started earlier than the wave text and has run its full time here, while
        // the wave text has about 0.4 seconds left. The 0.6 seconds further down finish that one
        // too.
        m_hud.Run.RunSeconds(HudAnimations.FLAVOUR_TEXT_SECONDS - 0.45f);
        Assert.Same(wave, Assert.Single(Playing()));
        Assert.Equal(string.Empty, boss.PlayingState);
        m_hud.Run.RunSeconds(0.6f);
        Assert.Empty(Playing());

        // Out of the pool for the next banner, not made anew.
        var made = EngineObject.FindObjectsOfType<FlavourText>(includeInactive: true).Count;
        GameplayEvents.SendBossKilledFlavorText();
        var defeated = Assert.Single(Playing());
        Assert.Equal(made, EngineObject.FindObjectsOfType<FlavourText>(includeInactive: true).Count);
        Assert.Equal(FlavourText.ANIM_FT_BOSSDEFEATED, defeated.PlayingState);
    }

    [Fact]
    public void A_text_whose_state_cannot_play_goes_back_to_its_pool_at_once()
    {
        var controller = m_hud.Widget<FlavourTextController>();
        var text = controller.SpawnFlavourText()!;
        // A disabled animator cannot play a state, so no end of an animation would ever send the
        // text back.
        text.m_animatorHelper!.GetAnimator()!.Enabled = false;

        text.CarRampage();

        Assert.False(text.SceneObject.ActiveSelf);
        Assert.Equal(string.Empty, text.PlayingState);
    }

    [Fact]
    public void Getting_into_the_vehicle_shows_the_rampage_banner()
    {
        GameplayEvents.SendHopIn();
        Assert.Equal(FlavourText.ANIM_FT_CARRAMPAGE, Assert.Single(Playing()).PlayingState);
    }
}

/*
 * Checks that keys and the pad alone can work the home screen, its settings popup and a run. The
 * first test follows the focus from control to control, starting a run and coming back on the way,
 * so each tap depends on where the last one ended. The second applies the same two inputs behind
 * the home screen and then in a run, and compares how far the character moved.
 */
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Presentation;
using ZMCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Boot;

/// <summary>The booted home screen and its settings popup worked with the keyboard and the pad alone.</summary>
public sealed class StartScreenKeysTests
{
    [Fact]
    public void The_home_screen_and_the_settings_popup_are_worked_by_keys_and_pad_alone()
    {
        using var sdk = new SdkHost();
        using var log = new LogCapture();
        var host = sdk.Host;
        // Usable only right after a run has started: it first takes the starting-weapon choice,
        // and that helper fails if no choice opens. It then leaves the run and waits until the
        // start screen is current and the scene has finished loading.
        void BackHome()
        {
            TitleBoot.ChooseStartingWeapon(host);
            GameManager.Instance.BackToHome();
            Assert.True(host.RunUntil(() => ScreenManager.Instance.GetCurrentScreen() is StartScreen && !GameManager.Instance.IsLoadingScene, 100));
            host.RunSeconds(1f);
        }

        TitleBoot.ToTitleScreen(host);
        host.RunSeconds(1f);
        string? Selected() => UIEventSystem.Current!.SelectedObject?.Name;

        TestUI.TapKey(host, Key.Down);
        Assert.Equal("Play Button", Selected()); // the control the title screen names
        Assert.True(SceneObject.Find("Play Button")!.GetComponent<UIButton>()!.ShowsSelectionFrame);
        TestUI.TapKey(host, Key.Enter);
        Assert.True(GameManager.IsGameStarted);

        BackHome();

        // Back on Play, down leads to the home bar, up from there past Play to the extra coins and right to Settings.
        TestUI.TapKey(host, Key.Down);
        Assert.Equal("Garage Button", Selected());
        TestUI.TapPad(host, GamepadButton.DPadUp);
        Assert.Equal("Play Button", Selected());
        TestUI.TapPad(host, GamepadButton.DPadUp);
        Assert.Equal("Extra Coin Button", Selected());
        TestUI.TapPad(host, GamepadButton.DPadRight);
        Assert.Equal("Settings Button", Selected());
        TestUI.TapPad(host, GamepadButton.South);
        host.RunSeconds(0.5f);
        var popup = EngineObject.FindFirstObjectOfType<PopUpSettings>();
        Assert.NotNull(popup);
        // The first control depends on which toggles are shown: a name starting with "Sound" when
        // the sound toggle is active, otherwise one starting with "Music".
        Assert.StartsWith(popup.m_soundToggle!.SceneObject.ActiveSelf ? "Sound" : "Music", Selected(), StringComparison.Ordinal);

        // Down to the close button; the screen behind stays out of reach, so further down changes nothing.
        for (var i = 0; i < 8; i++)
        {
            TestUI.TapKey(host, Key.Down);
        }

        Assert.Equal("CloseButton", Selected());
        TestUI.TapPad(host, GamepadButton.South);
        Assert.True(host.RunUntil(() => EngineObject.FindFirstObjectOfType<PopUpSettings>() is null, 120), "the popup stayed open");
        host.RunSeconds(0.2f);
        Assert.Equal("Settings Button", Selected()); // back where the popup was opened from
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Keys_and_the_pad_walk_the_character_in_a_run_but_not_behind_the_home_screen()
    {
        using var sdk = new SdkHost();
        var host = sdk.Host;
        TitleBoot.ToTitleScreen(host);
        host.RunSeconds(1f);
        // Holds an input for one second, releases it, lets 0.2 seconds pass and returns the
        // straight-line distance between the two positions. Releasing inside the helper means the
        // next measurement starts with nothing held.
        float Walked(Action<bool> hold)
        {
            var from = PlayerController.Current!.Transform.Position;
            hold(true);
            host.RunSeconds(1f);
            hold(false);
            host.RunSeconds(0.2f);
            return System.Numerics.Vector3.Distance(from, PlayerController.Current!.Transform.Position);
        }

        void Keys(bool down)
        {
            if (down)
            {
                host.Input.PressKey(Key.Down);
            }
            else
            {
                host.Input.ReleaseKey(Key.Down);
            }
        }

        // Down is (0, -1) on the stick, the same direction as the Down key; zero lets the stick
        // go.
        void Stick(bool down) => host.Input.SetGamepad(true).SetLeftStick(down ? -System.Numerics.Vector2.UnitY : System.Numerics.Vector2.Zero);

        // The limits lie far apart, under 0.01 here and over 1 in the run, so a tiny drift fails
        // neither and a character that stands still cannot pass for a walking one.
        Assert.True(Walked(Keys) < 0.01f, "the arrow key walked the character behind the home screen");
        Assert.True(Walked(Stick) < 0.01f, "the pad's stick walked the character behind the home screen");

        // This also takes the starting weapon, so the choice is closed before the walk is
        // measured.
        TitleBoot.StartRunFromHome(host);
        Assert.True(Walked(Keys) > 1f, "the arrow key no longer walks the character in a run");
        Assert.True(Walked(Stick) > 1f, "the pad's stick no longer walks the character in a run");
    }
}

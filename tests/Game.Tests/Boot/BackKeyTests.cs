/*
 * Opens the settings popup over the title screen and closes it with one of three back inputs,
 * named by the theory's strings. Press and Release turn such a string into scripted key or gamepad
 * state, with one frame run between them so the game sees the input held. The popup must then go
 * within 120 frames.
 */
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core;
using ZMCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Boot;

/// <summary>The desktop's back key in the booted game: the open popup answers it as the phone's back button.</summary>
public sealed class BackKeyTests
{
    [Theory]
    [InlineData("escape")]
    [InlineData("gamepad B")]
    [InlineData("gamepad back")]
    public void The_back_key_closes_the_settings_popup_opened_from_the_title_screen(string key)
    {
        using var sdk = new SdkHost();
        var host = sdk.Host;
        TitleBoot.ToTitleScreen(host);
        SceneObject.Find("Settings Button")!.GetComponent<UIButton>()!.OnClick.Invoke();
        host.RunFrames(2);
        Assert.NotNull(EngineObject.FindFirstObjectOfType<PopUpSettings>());

        Press(host.Input, key);
        host.RunFrame();
        Release(host.Input, key);
        Assert.True(host.RunUntil(() => EngineObject.FindFirstObjectOfType<PopUpSettings>() is null, 120), "the popup stayed open");

        // The start screen must still be current: one press closes the popup and does not also
        // leave the screen beneath it.
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.IsType<StartScreen>(ScreenManager.Instance.GetCurrentScreen());
    }

    private static void Press(ScriptedInputSource input, string key)
    {
        switch (key)
        {
            case "escape":
                input.PressKey(Key.Escape);
                break;
            case "gamepad B":
                input.SetGamepad(true).PressGamepadButton(GamepadButton.East);
                break;
            // "gamepad back" lands here, as would any unknown string.
            default:
                input.SetGamepad(true).PressGamepadButton(GamepadButton.Select);
                break;
        }
    }

    /// <summary>
    /// Lets go of all three inputs whichever was pressed, so it needs no switch; key only mirrors
    /// Press.
    /// </summary>
    private static void Release(ScriptedInputSource input, string key)
    {
        input.ReleaseKey(Key.Escape).ReleaseGamepadButton(GamepadButton.East).ReleaseGamepadButton(GamepadButton.Select);
    }
}

/*
 * Checks the hook components that carry scene settings into the SDK, mostly by handing a hook to
 * the class that consumes it and reading the outcome there. Input and bank tests leave the hook at
 * its defaults, while the canvas tests set a canvas and watch events, scene loads and logged
 * errors. A new host is built for each test and disposed after it.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Core.Interfaces;

public sealed class InterfaceComponentTests : IDisposable
{
    private readonly SdkHost m_sdk = new();

    public void Dispose() => m_sdk.Dispose();

    [Fact]
    public void A_game_core_hook_at_its_defaults_gives_a_local_bank_no_reward_currency_and_no_currencies()
    {
        var hook = new SceneObject("Hooks").AddComponent<GameCoreInterface>();
        // The hook is used twice: its bank type selects the class to create, and the same hook
        // then initialises that bank before any currency is asked for.
        var bank = Bootstrap.CreateBank(hook.GetBankType());
        bank.InitialiseBank(hook);

        Assert.Equal(BankType.LOCAL_BANK, hook.GetBankType());
        Assert.IsType<LocalBank>(bank);
        Assert.Equal(string.Empty, bank.GetGameRewardCurrencyID());
        Assert.Empty(bank.GetGameCurrenciesVelox()!);
        Assert.Null(hook.GetLoadingScreenTemplate);
    }

    [Fact]
    public void An_input_hook_at_its_defaults_samples_pointer_zero_only_and_blocks_input_during_ads()
    {
        var hook = new SceneObject("Hooks").AddComponent<CoreInputInterface>();
        var gate = new SceneObject(nameof(ZMInputController)).AddComponent<ZMInputController>();
        gate.Initialise(hook);

        // Both pointers are pressed in the same frame, so the false answer for pointer 1 comes
        // from the finger count of 1 and not from a missing press.
        m_sdk.Host.Input.PressPointer(0).PressPointer(1);
        m_sdk.Host.RunFrame();

        Assert.Equal(1, hook.GetMaxFingerCount());
        Assert.True(hook.GetStopInputDuringAds());
        Assert.True(gate.GetMouseButton(0));
        Assert.False(gate.GetMouseButton(1));
    }

    [Fact]
    public void Setting_the_canvas_raises_the_canvas_changed_event_also_for_the_canvas_already_held()
    {
        var hook = new SceneObject("Hooks").AddComponent<CoreUIInterface>();
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        var changes = 0;
        CoreEvents.OnCanvasChanged += () => changes++;

        hook.SetCanvas(canvas);
        // Same canvas again: the count of 2 shows that the event is not suppressed for an
        // unchanged value, so listeners must cope with repeats.
        hook.SetCanvas(canvas);

        Assert.Same(canvas, hook.GetCanvas());
        Assert.Equal(2, changes);
    }

    [Fact]
    public void The_canvas_s_parent_can_be_kept_across_scene_loads_and_a_canvas_without_one_is_reported()
    {
        SceneCatalog.Register("CanvasScene", _ => { });
        SceneCatalog.Register("NextScene", _ => { });
        // Loading a scene first gives the hook and canvas a scene to belong to, which the load of
        // NextScene then replaces.
        SceneLoader.Load("CanvasScene");
        var hook = new SceneObject("Hooks").AddComponent<CoreUIInterface>();
        var root = new SceneObject("UI Root");
        var canvas = new SceneObject("Canvas", root.Transform).AddComponent<UICanvas>();
        hook.SetCanvas(canvas);

        // It is the canvas's parent that is kept; the canvas survives as its child. This has to be
        // called before the next scene loads.
        hook.SetCanvasToDontDestroy();
        SceneLoader.Load("NextScene");
        Assert.True(canvas.IsAlive());

        // Capture starts only now, so the single error counted below belongs to the canvas without
        // a parent. That case is logged and does not throw.
        using var log = new LogCapture();
        var orphan = new SceneObject("Orphan canvas").AddComponent<UICanvas>();
        var secondHook = new SceneObject("More hooks").AddComponent<CoreUIInterface>();
        secondHook.SetCanvas(orphan);
        secondHook.SetCanvasToDontDestroy();
        Assert.Single(log.Errors);
    }

    [Fact]
    public void The_core_UI_forwards_the_canvas_to_its_delegate_and_answers_none_without_one()
    {
        var hook = new SceneObject("Hooks").AddComponent<CoreUIInterface>();
        var canvas = new SceneObject("Canvas").AddComponent<UICanvas>();
        var coreUI = new CoreUI(hook);

        coreUI.SetCanvas(canvas);

        Assert.Same(canvas, coreUI.GetCanvas());
        // A core UI built without a hook has nowhere to read a canvas from and answers null.
        Assert.Null(new CoreUI().GetCanvas());
    }

}

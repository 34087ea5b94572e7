/*
 * Registers a popup as a code-built template and checks that copies of it work independently under
 * a canvas. The tests load the template by path, instantiate it, and tap where the layout should
 * have put the button. A click travels through the button's listener to ConfirmPopup, whose flag
 * tells which instance was reached.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace TarmacBlitz.Engine.Tests.UI;

public sealed class TemplateTests : UITest
{
    private const string PopupPath = "Tests/UI/Popup-Confirm";

    /// <summary>
    /// A static constructor runs once for the class, whereas xUnit creates a new instance for every
    /// test, so the path is registered a single time.
    /// </summary>
    static TemplateTests()
    {
        Resources.RegisterTemplate(PopupPath, root =>
        {
            var rect = root.AddComponent<UIRect>();
            rect.SizeDelta = new Vector2(400, 300);
            root.AddComponent<UIImage>();
            var popup = root.AddComponent<ConfirmPopup>();
            var button = UIRect.Create("Confirm", rect);
            button.SetPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(200, 60));
            button.SceneObject.AddComponent<UIImage>();
            // The listener is bound to the popup on the template. In each copy it has to point at
            // that copy's own popup, which the first test checks by reading the flags of both
            // copies and of the template.
            button.SceneObject.AddComponent<UIButton>().OnClick.AddListener(popup.Confirm);
            var label = UIRect.Create("Label", button);
            label.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            label.SceneObject.AddComponent<UILabel>().Text = "OK";
        });
    }

    [Fact]
    public void A_popup_template_copied_under_the_canvas_is_laid_out_there_and_its_button_calls_the_copy()
    {
        var template = Resources.Load<SceneObject>(PopupPath)!;
        var first = EngineObject.Instantiate(template, Canvas.Transform);
        var second = EngineObject.Instantiate(template, Canvas.Transform);
        second.Transform.SetAsLastSibling();
        ((UIRect)second.Transform).AnchoredPosition = new Vector2(300, 0);

        // Centred on the screen; its button 50 above its bottom edge (360 - 150 + 50).
        var button = first.Transform.Find("Confirm")!;
        AssertClose(new Vector2(640, 260), new Vector2(button.Position.X, button.Position.Y));

        Tap(new Vector2(640, 260));
        Assert.True(first.GetComponent<ConfirmPopup>()!.Confirmed);
        Assert.False(second.GetComponent<ConfirmPopup>()!.Confirmed);
        Assert.False(template.GetComponent<ConfirmPopup>()!.Confirmed);

        Tap(new Vector2(940, 260));
        Assert.True(second.GetComponent<ConfirmPopup>()!.Confirmed);
    }

    [Fact]
    public void Without_a_live_event_system_the_ui_draws_but_does_not_react()
    {
        var copy = EngineObject.Instantiate(Resources.Load<SceneObject>(PopupPath)!, Canvas.Transform);
        EventSystem.Enabled = false;
        Tap(new Vector2(640, 260));
        Assert.False(copy.GetComponent<ConfirmPopup>()!.Confirmed);
        Assert.True(Canvas.BuildDrawList().VertexCount > 0);

        // The same tap now works, so the earlier miss was due to the disabled event system and not
        // to a wrong position.
        EventSystem.Enabled = true;
        Tap(new Vector2(640, 260));
        Assert.True(copy.GetComponent<ConfirmPopup>()!.Confirmed);
    }

    private sealed class ConfirmPopup : Behaviour
    {
        public bool Confirmed { get; private set; }

        public void Confirm() => Confirmed = true;
    }
}

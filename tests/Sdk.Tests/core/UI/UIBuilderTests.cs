/*
 * Builds lists, buttons, toggles, labels and a bar with UIBuilder and checks their components,
 * their places on screen and their reaction to presses. xUnit creates a new instance for each
 * test, so the constructor sets up one host and one canvas per test and Dispose ends that host.
 * Positions are read back through TopOnScreen and BottomOnScreen, while presses go in as screen
 * points worked out by hand from the placements.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Presentation;
using ZMCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Core.UI;

/// <summary>The UI builders on a live 1280 x 720 canvas, pressed and scrolled through the scripted pointer.</summary>
public sealed class UIBuilderTests : IDisposable
{
    private readonly SdkHost m_sdk = new();
    private readonly UIRect m_canvas;

    public UIBuilderTests()
    {
        // The host's field initialiser has already run when this body starts, so the canvas is
        // created inside a live host.
        m_canvas = UIGraphic.EnsureRect(TestUI.CreateCanvas().SceneObject);
    }

    public void Dispose() => m_sdk.Dispose();

    [Fact]
    public void A_list_stacks_its_rows_from_the_top_and_a_scrollable_one_clips_and_scrolls_them()
    {
        var list = UIBuilder.List(m_canvas, "Scores", UIPlacement.TopCentre(100f, new Vector2(400f, 300f)), spacing: 10f, scrollable: true);
        var rows = Enumerable.Range(0, 5).Select(i => UIBuilder.ListRow(list, "Row " + i, 80f)).ToList();
        m_sdk.Host.RunFrame();

        Assert.All(rows, row => Assert.Equal(new Vector2(400f, 80f), row.Size));
        // Each row starts 80 + 10 px below the one before, which puts the fifth at 4 x 90 = 360.
        // Screen Y grows upwards, so the list's top minus the row's top gives a positive distance
        // down.
        Assert.Equal([0f, 90f, 180f, 270f, 360f], rows.Select(r => MathF.Round(TopOnScreen(list) - TopOnScreen(r))));
        // Five rows of 80 plus the four gaps of 10 between them make 440, with no gap after the
        // last. The viewport is 300 high, which leaves 140 px to scroll.
        Assert.Equal(440f, list.Size.Y);
        Assert.NotNull(list.Parent!.SceneObject.GetComponent<UIClip>());

        var scroll = list.Parent.SceneObject.GetComponent<UIScrollView>()!;
        // Zero is the bottom end of the scroll range, not the top.
        scroll.VerticalNormalizedPosition = 0f;
        m_sdk.Host.RunFrame();

        // The last row's bottom meets the viewport's.
        Assert.Equal(MathF.Round(BottomOnScreen((UIRect)list.Parent)), MathF.Round(BottomOnScreen(rows[^1])));
    }

    [Fact]
    public void A_button_and_a_toggle_run_their_handlers_when_pressed_through_their_captions()
    {
        ToggleSwitchTemplate.Register();
        var presses = new List<string>();
        UIBuilder.Button(m_canvas, "Play", UIPlacement.Centre(new Vector2(280f, 76f)), UIText.Fixed("PLAY"), () => presses.Add("play"),
            new ButtonStyle(PopupLayout.ACCENT, new LabelStyle(34f, FontStyle.Bold)) { Outline = new Color(0f, 0f, 0f, 0.35f) });
        var row = UIBuilder.Rect(m_canvas, "Row", UIPlacement.TopStrip(100f, 72f, inset: 96f));
        var toggle = UIBuilder.Toggle(row, "SoundToggle", () => presses.Add("toggle"));

        TestUI.Press(m_sdk.Host, new Vector2(640f, 360f));
        
        // The row runs 100 to 172 px below the top (the pointer counts from the bottom), 48 px in from each side.
        TestUI.Press(m_sdk.Host, new Vector2(1280f - 48f - ToggleSwitchTemplate.SIZE.X * 0.5f, 720f - 136f));

        Assert.Equal(["play", "toggle"], presses);
        Assert.NotNull(toggle);
        Assert.NotNull(SceneObject.Find("Play")!.GetComponent<UIOutline>());
    }

    [Fact]
    public void Localised_labels_show_their_keys_text_and_keep_the_english_one_without_it_and_a_bar_shows_its_share()
    {
        UITextLookup.Localise = key => key == "Menu.Play" ? "Jouer" : null;

        var known = UIBuilder.Label(m_canvas, "Known", UIPlacement.TopStrip(0f, 40f), UIText.Localised("Menu.Play", "Play"), new LabelStyle(26f));
        var unknown = UIBuilder.Label(m_canvas, "Unknown", UIPlacement.TopStrip(50f, 40f), UIText.Localised("Menu.Missing", "Quit"), new LabelStyle(26f));
        var fixedText = UIBuilder.Label(m_canvas, "Score", UIPlacement.TopStrip(100f, 40f), UIText.Fixed("1,250"), new LabelStyle(26f));
        // The value lies above a full bar on purpose: 1.4 has to come back as a fill of 1.
        var bar = UIBuilder.Bar(m_canvas, "XP", UIPlacement.TopStrip(150f, 20f, inset: 200f), PopupLayout.ACCENT, ToggleSwitchTemplate.TRACK, value: 1.4f);

        Assert.Equal(("Jouer", "Quit", "1,250"), (known.Text, unknown.Text, fixedText.Text));
        Assert.Null(fixedText.SceneObject.GetComponent<UITextLookup>());
        Assert.False(known.RaycastTarget);
        Assert.Equal((UIImageType.Filled, UIFillMethod.Horizontal, 1f), (bar.Type, bar.FillMethod, bar.FillAmount));
        bar.FillAmount = 0.25f;
        m_sdk.Host.RunFrame();
        Assert.Equal(0.25f, bar.FillAmount);
    }

    private static float TopOnScreen(UIRect rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Index 1 is a corner on the top edge; index 0, used by BottomOnScreen, is one on the
        // bottom edge.
        return corners[1].Y;
    }

    private static float BottomOnScreen(UIRect rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return corners[0].Y;
    }
}

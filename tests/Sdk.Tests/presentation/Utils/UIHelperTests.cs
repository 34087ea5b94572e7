/*
 * Tests the UI helpers: localised text look-up, conversion between screen, canvas and world
 * positions, safe-area fitting, hiding on play and the list of sorting layers. Apart from the
 * last, each test opens an SdkHost, some with a fixed screen size so that the expected coordinates
 * can be calculated. Most of these components act when they are added or switched on, so anything
 * they read has to be set up before that moment.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core;
using ZMCore;
using ZMLocalisation;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Presentation.Utils;

public sealed class UIHelperTests
{
    [Fact]
    public void A_text_look_up_asks_once_per_new_key_and_keeps_the_authored_text_for_a_key_without_one()
    {
        using var sdk = new SdkHost();
        var asked = new List<string>();
        // Records each request so that the test can count them; only "Known" has a text, and other
        // keys answer KEY_NOT_FOUND.
        UITextLookup.Localise = key =>
        {
            asked.Add(key);
            return key == "Known" ? "Localised" : TextManager.KEY_NOT_FOUND;
        };
        var obj = new SceneObject("Caption");
        // Kept inactive until the label, the key and the delegate are in place, so that the
        // look-up starts with all of them set.
        obj.SetActive(false);
        var label = obj.AddComponent<UILabel>();
        label.Text = "Authored";
        var lookup = obj.AddComponent<UITextLookup>();
        lookup.m_stringKey = "Unknown";
        var told = new Recorder();
        lookup.SetDelegate(told);
        obj.SetActive(true);

        lookup.SetText("Unknown");
        // A key without a text must leave the label as it was authored.
        Assert.Equal("Authored", label.Text);
        lookup.SetText("Known");
        lookup.SetText("Known");

        // Two requests for the three SetText calls and the switching on: a key equal to the
        // current one is not asked again. The delegate hears only of the key that had a text.
        Assert.Equal(["Unknown", "Known"], asked);
        Assert.Equal("Localised", label.Text);
        Assert.Equal(1, told.Count);
    }

    [Fact]
    public void A_text_look_up_fills_a_world_text_or_a_further_supported_label_kind()
    {
        using var sdk = new SdkHost();
        var mesh = new SceneObject("World").AddComponent<TextMesh>();
        var rich = new SceneObject("Rich").AddComponent<RichTextLabel>();

        mesh.SceneObject.AddComponent<UITextLookup>().SetLocalisedText("one");
        rich.SceneObject.AddComponent<UITextLookup>().SetLocalisedText("two");

        Assert.Equal("one", mesh.Text);
        Assert.Equal("two", rich.Shown);
    }

    [Fact]
    public void Screen_positions_map_to_canvas_positions_around_its_centre()
    {
        using var sdk = new SdkHost(width: 1280, height: 720);
        var canvas = SdkCanvas.CreateRoot("UI", 0);
        var size = canvas.Rect.Size;

        Assert.Equal(Vector3.Zero, canvas.ScreenToCanvasPosition(new Vector3(640f, 360f, 0f)));
        // The screen corner lands at minus half the canvas size, so canvas positions are measured
        // from the centre.
        Assert.Equal(new Vector3(-size.X / 2f, -size.Y / 2f, 0f), canvas.ScreenToCanvasPosition(Vector3.Zero));
        // A round trip in which X and Y must survive; the 3 comes from the second argument, not
        // from the point's own Z of 0.
        Assert.Equal(new Vector3(0.75f, 0.25f, 3f), canvas.CanvasToViewportPosition(canvas.ViewportToCanvasPosition(new Vector3(0.75f, 0.25f, 0f)), 3f));
    }

    [Fact]
    public void A_world_point_in_front_of_the_camera_centre_is_the_canvas_centre()
    {
        using var sdk = new SdkHost();
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var canvas = SdkCanvas.CreateRoot("UI", 0);

        var centre = canvas.WorldToCanvasPosition(Vector3.Zero, camera);

        Assert.Equal(0f, centre.X, 3);
        Assert.Equal(0f, centre.Y, 3);
        // Multiplying by (1, 1, 0) drops the depth, so only X and Y are compared, within the
        // tolerance of ApproxVector.
        Assert.Equal(Vector3.Zero, canvas.CanvasToWorldPosition(Vector3.Zero, 10f, camera) * new Vector3(1f, 1f, 0f), new ApproxVector());
    }

    [Theory]
    [InlineData(2400, 1080, true)]
    [InlineData(1080, 2400, false)]
    public void In_landscape_the_constrainer_fits_its_rectangle_to_the_safe_area(int width, int height, bool fitted)
    {
        using var sdk = new SdkHost(width: width, height: height);
        // Set before the component is added, because the anchors are checked without running a
        // frame.
        SafeAreaSource.SetForTests(width > height ? new Rect(100f, 0f, 2200f, 1080f) : new Rect(0f, 96f, 1080f, 2208f));
        var canvas = SdkCanvas.CreateRoot("UI", 0);
        var rect = UIRect.Create("Constrained", canvas.Rect);

        rect.SceneObject.AddComponent<UIOrientationConstrainer>();

        if (fitted)
        {
            // Anchors are fractions of the screen: 100 / 2400 = 0.0417 on the left and (100 +
            // 2200) / 2400 = 0.9583 on the right. The area has the full height, hence 0 and 1.
            Assert.Equal(0.0417f, rect.AnchorMin.X, 4);
            Assert.Equal(0f, rect.AnchorMin.Y, 4);
            Assert.Equal(0.9583f, rect.AnchorMax.X, 4);
            Assert.Equal(1f, rect.AnchorMax.Y, 4);
        }
        else
        {
            // In portrait the safe area is ignored, although it is smaller than the screen, and
            // the anchors stay at the centre.
            Assert.Equal(new Vector2(0.5f), rect.AnchorMin);
            Assert.Equal(new Vector2(0.5f), rect.AnchorMax);
        }
    }

    [Fact]
    public void An_object_hidden_on_play_switches_itself_off()
    {
        using var sdk = new SdkHost();
        var obj = new SceneObject("Authoring aid");

        obj.AddComponent<HiddenOnPlay>();

        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void The_sorting_layers_are_listed_in_their_order()
    {
        // Adding, removing or reordering a sorting layer at either end means changing these
        // expectations too.
        Assert.Equal(15, SortingLayerAttribute.s_layers.Count);
        Assert.Equal("RateUsPopUp", SortingLayerAttribute.s_layers[0]);
        Assert.Equal("IDFAPopUp", SortingLayerAttribute.s_layers[^1]);
    }

    private sealed class Recorder : UITextLookup.IDelegate
    {
        public int Count { get; private set; }

        public void OnTextLocalised() => Count++;
    }

    private sealed class ApproxVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-3f;

        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}

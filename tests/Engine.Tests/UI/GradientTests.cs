/*
 * Checks gradient tinting by reading vertex colours straight from the canvas's draw list, without
 * rendering. Each test builds one image, adds a gradient component and sorts or compares the
 * resulting vertices by colour.
 */
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.UI;

namespace TarmacBlitz.Engine.Tests.UI;

public sealed class GradientTests : UITest
{
    private static readonly Sprite White = new(Texture.White);

    [Theory]
    [InlineData(GradientDirection.Vertical)]
    [InlineData(GradientDirection.Horizontal)]
    public void A_gradient_tints_a_graphic_from_its_start_edge_to_its_end_edge_and_leaves_its_shadow_alone(GradientDirection direction)
    {
        var image = Box<UIImage>(Canvas.Transform, "Card", 10, 20, 100, 50);
        image.Sprite = White;
        image.SceneObject.AddComponent<UIShadow>().EffectColor = Color.Black;
        image.SceneObject.AddComponent<UIGradient>().Gradient = new ColorGradient { From = Color.Red, To = Color.Blue, Direction = direction };

        var vertices = Canvas.BuildDrawList().Vertices.ToArray();

        // Draw-list y grows upwards: the bottom edge starts a vertical gradient, the left edge a horizontal one.
        var tinted = vertices.Where(v => v.R + v.B > 0).ToArray();
        // The black shadow has neither red nor blue, so the filter leaves just the four corners of
        // the image's quad.
        Assert.Equal(4, tinted.Length);
        Assert.All(tinted, v =>
        {
            // The box spans x 10 to 110 and y 20 to 70, so 60 and 45 are its middle lines and part
            // the start corners from the end ones.
            var atStart = direction == GradientDirection.Vertical ? v.Position.Y < 45f : v.Position.X < 60f;
            Assert.Equal(atStart ? (255, 0, 0) : (0, 0, 255), (v.R, v.G, v.B));
        });
        Assert.Equal(4, vertices.Count(v => (v.R, v.G, v.B, v.A) == (0, 0, 0, 255)));
    }

    [Fact]
    public void Removing_the_gradient_gives_the_graphic_its_own_colour_back()
    {
        var image = Box<UIImage>(Canvas.Transform, "Card", 0, 0, 40, 40);
        image.Sprite = White;
        image.Color = new Color(0.5f, 1f, 1f);
        var gradient = image.SceneObject.AddComponent<UIGradient>();
        gradient.Gradient = new ColorGradient { From = Color.Black, To = Color.Black };
        Assert.All(Canvas.BuildDrawList().Vertices.ToArray(), v => Assert.Equal(0, v.R + v.G + v.B));

        gradient.Gradient = null;

        // A half red channel is 127.5 of 255 and arrives as 128.
        Assert.All(Canvas.BuildDrawList().Vertices.ToArray(), v => Assert.Equal((128, 255, 255), (v.R, v.G, v.B)));
    }
}

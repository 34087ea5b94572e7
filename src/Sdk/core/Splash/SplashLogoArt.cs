using TarmacBlitz.Engine.UI;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// The splash logo's badge, drawn in code once per process: a rounded plate shading from orange to red, speed
/// stripes on its left and a chequered band along its foot. The wordmark is a label laid over it.
/// </summary>
public static class SplashLogoArt
{
    public const int WIDTH = 560;
    public const int HEIGHT = 190;
    private const int RADIUS = 42;
    private const int CHEQUER = 19;

    [SharedStatic("a picture drawn from code alone, the same in every world")]
    private static readonly Lazy<Sprite> s_badge = new(() => new Sprite(DrawBadge(), name: "SplashLogo"));

    public static Sprite Badge => s_badge.Value;

    private static Texture DrawBadge()
    {
        var pixels = new byte[WIDTH * HEIGHT * 4];
        for (var y = 0; y < HEIGHT; y++)
        {
            for (var x = 0; x < WIDTH; x++)
            {
                var coverage = Math.Clamp(0.5f - UIShapes.RoundedRectDistance(x + 0.5f, y + 0.5f, WIDTH, HEIGHT, RADIUS), 0f, 1f);
                var (r, g, b) = Shade(x, y);
                var i = (y * WIDTH + x) * 4;
                pixels[i] = ToByte(r);
                pixels[i + 1] = ToByte(g);
                pixels[i + 2] = ToByte(b);
                pixels[i + 3] = ToByte(coverage);
            }
        }

        return Texture.FromPixels("SplashLogo", WIDTH, HEIGHT, TextureFormat.Rgba32, pixels);
    }

    // Rows run from the top.
    private static (float R, float G, float B) Shade(int x, int y)
    {
        var t = y / (float)(HEIGHT - 1);
        var r = 0.96f - 0.08f * t;
        var g = 0.47f - 0.25f * t;
        var b = 0.18f - 0.06f * t;

        var band = HEIGHT - 2 * CHEQUER;
        if (y >= band)
        {
            var light = ((x / CHEQUER) + ((y - band) / CHEQUER)) % 2 == 0;
            return light ? (0.95f, 0.95f, 0.95f) : (0.1f, 0.1f, 0.12f);
        }

        // Three slanted stripes on the left, lighter than the plate.
        var slant = x + y * 0.45f;
        for (var s = 0; s < 3; s++)
        {
            var start = 34f + s * 30f;
            if (slant >= start && slant < start + 14f)
            {
                return (Math.Min(1f, r + 0.12f), Math.Min(1f, g + 0.14f), Math.Min(1f, b + 0.1f));
            }
        }

        return (r, g, b);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

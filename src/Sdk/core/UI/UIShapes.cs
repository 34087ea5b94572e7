using System.Collections.Concurrent;
using System.Numerics;
using TarmacBlitz.Engine.UI;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// White, anti-aliased shapes drawn into textures once per process, for the SDK's code-authored UI: images tint
/// them with their colour. Rounded rectangles come as nine-slice sprites, so one serves every panel size.
/// </summary>
public static class UIShapes
{
    [SharedStatic("sprites made from their size alone, the same in every world")]
    private static readonly ConcurrentDictionary<string, Sprite> s_sprites = new(StringComparer.Ordinal);

    /// <summary>A rounded rectangle whose corners keep <paramref name="radius"/> pixels when sliced.</summary>
    public static Sprite RoundedRect(int radius)
    {
        radius = Math.Clamp(radius, 1, 128);
        return s_sprites.GetOrAdd("rounded-" + radius, _ =>
        {
            var size = radius * 2 + 2;
            var texture = Draw("RoundedRect" + radius, size, size, (x, y) => RoundedRectDistance(x, y, size, size, radius));
            return new Sprite(texture, border: new Vector4(radius), name: texture.Name);
        });
    }

    /// <summary>A filled circle <paramref name="diameter"/> pixels across.</summary>
    public static Sprite Circle(int diameter)
    {
        diameter = Math.Clamp(diameter, 2, 512);
        return s_sprites.GetOrAdd("circle-" + diameter, _ =>
        {
            var r = diameter * 0.5f;
            var texture = Draw("Circle" + diameter, diameter, diameter, (x, y) => Vector2.Distance(new Vector2(x, y), new Vector2(r)) - r);
            return new Sprite(texture, name: texture.Name);
        });
    }

    /// <summary>A five-pointed star, one point up, <paramref name="diameter"/> pixels across its points.</summary>
    public static Sprite Star(int diameter)
    {
        diameter = Math.Clamp(diameter, 8, 512);
        return s_sprites.GetOrAdd("star-" + diameter, _ =>
        {
            var r = diameter * 0.5f;

            // Texture rows run downwards; the star's maths has y up.
            var texture = Draw("Star" + diameter, diameter, diameter, (x, y) => StarDistance(new Vector2(x - r, r - y), r - 1f, 0.5f));
            return new Sprite(texture, name: texture.Name);
        });
    }

    /// <summary>
    /// Signed distance from <paramref name="p"/> (star centre at the origin, y up) to a five-pointed star of outer
    /// radius <paramref name="radius"/> whose inner corners lie at <paramref name="innerFraction"/> of it.
    /// </summary>
    public static float StarDistance(Vector2 p, float radius, float innerFraction)
    {
        // Fold the plane into one tenth of the star, then measure to its one edge there.
        var k1 = new Vector2(0.809017f, -0.587785f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= radius;
        var edge = innerFraction * radius * new Vector2(-k1.Y, k1.X) - new Vector2(0f, radius);
        var h = Math.Clamp(Vector2.Dot(p, edge) / Vector2.Dot(edge, edge), 0f, 1f);
        var distance = (p - edge * h).Length();
        return p.Y * edge.X - p.X * edge.Y > 0f ? distance : -distance;
    }

    /// <summary>Signed distance (pixels, negative inside) from a pixel centre to a rounded rectangle filling the texture.</summary>
    public static float RoundedRectDistance(float x, float y, float width, float height, float radius)
    {
        var half = new Vector2(width, height) * 0.5f;
        var p = Vector2.Abs(new Vector2(x, y) - half) - (half - new Vector2(radius));
        var outside = Vector2.Max(p, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(p.X, p.Y), 0f) - radius;
    }

    /// <summary>A white texture whose alpha is the coverage of the shape a signed-distance function describes.</summary>
    public static Texture Draw(string name, int width, int height, Func<float, float, float> distance)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var coverage = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f);
                var i = (y * width + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }

        return Texture.FromPixels(name, width, height, TextureFormat.Rgba32, pixels);
    }
}

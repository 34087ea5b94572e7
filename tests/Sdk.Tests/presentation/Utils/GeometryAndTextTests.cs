/*
 * Fixes the conventions of the small maths, rectangle, colour and text extensions: signs of
 * angles, tolerances, rounding and fallbacks for bad input. The tests are independent and need no
 * engine host; only the one for malformed colours captures the log. Expected values are written
 * out as numbers, so a changed convention shows up as a failed case.
 */
using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using ZMGameplay;

namespace TarmacBlitz.Game.Tests.Presentation.Utils;

public sealed class GeometryAndTextTests
{
    /// <summary>
    /// A negative snapY means that y uses the x step: -7.5 with step 2 is -3.75 steps, cut to -3,
    /// giving -6. In the second case y has its own step of 5, so 7.5 becomes 5.
    /// </summary>
    [Theory]
    [InlineData(7.5f, -7.5f, 2f, -1f, 6f, -6f)]
    [InlineData(7.5f, 7.5f, 2f, 5f, 6f, 5f)]
    [InlineData(-0.5f, 3f, 1f, -1f, 0f, 3f)]
    public void Snap_moves_toward_zero_onto_the_grid(float x, float y, float snapX, float snapY, float ex, float ey) =>
        Assert.Equal(new Vector2(ex, ey), new Vector2(x, y).Snap(snapX, snapY));

    /// <summary>
    /// Opposite vectors give +180, not -180, and a zero vector gives 0 instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    public void AngleSigned_2d_is_negative_when_turning_clockwise(float ax, float ay, float bx, float by, float expected) =>
        Assert.Equal(expected, Vector2Ext.AngleSigned(new Vector2(ax, ay), new Vector2(bx, by)), 3);

    [Fact]
    public void Normals_rotation_and_conversions_in_2d()
    {
        var v = new Vector2(2f, 1f);
        Assert.Equal(new Vector2(-1f, 2f), v.LeftNormal());
        Assert.Equal(new Vector2(1f, -2f), v.RightNormal());
        // A quarter turn is counter-clockwise, so it matches the left normal, up to rounding.
        var turned = v.Rotate(90f);
        Assert.Equal(-1f, turned.X, 5);
        Assert.Equal(2f, turned.Y, 5);
        Assert.Equal(new Vector3(2f, 1f, 0f), v.ToVector3());
        Assert.Equal(new Vector2(4f, 5f), new Vector3(4f, 5f, 6f).ToVector2());
    }

    [Fact]
    public void Vector3_signed_angle_rotate_around_and_approximately()
    {
        // The sign depends on the axis: X turned towards Z is positive around -Y, and flipping the
        // axis flips the sign.
        Assert.Equal(90f, Vector3Ext.AngleSigned(Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY), 3);
        Assert.Equal(-90f, Vector3Ext.AngleSigned(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 3);

        // The offset from the pivot is (1, 0, 0). Turned by 90 degrees about Y it becomes (0, 0,
        // -1), and adding the pivot gives (1, 0, 0).
        var turned = new Vector3(2f, 0f, 1f).RotateAround(new Vector3(1f, 0f, 1f), Rotations.Euler(0f, 90f, 0f));
        Assert.True(turned.Approximately(new Vector3(1f, 0f, 0f)), turned.ToString());
        // The two distances bracket the tolerance, which lies between 0.0005 and 0.002.
        Assert.True(Vector3.Zero.Approximately(new Vector3(0.0005f, 0f, 0f)));
        Assert.True(Vector3.Zero.NotApproximately(new Vector3(0.002f, 0f, 0f)));
    }

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so they must compare as equal,
    /// while a single degree of difference must be noticed.
    /// </summary>
    [Fact]
    public void Orientations_compare_sign_blind()
    {
        var q = Rotations.Euler(10f, 20f, 30f);
        Assert.True(q.SameOrientation(new Quaternion(-q.X, -q.Y, -q.Z, -q.W)));
        Assert.True(q.DifferentOrientation(Rotations.Euler(10f, 21f, 30f)));
    }

    [Fact]
    public void Rect_helpers_answer_changed_copies()
    {
        var rect = new Rect(1f, 2f, 3f, 4f);
        // ScaleBy adds the amount on both sides rather than multiplying: x goes from 1 to -1 and
        // the width from 3 to 3 + 2 * 2 = 7.
        Assert.Equal(new Rect(-1f, 1f, 7f, 6f), rect.ScaleBy(2f, 1f));
        Assert.Equal(new Rect(0f, 1f, 5f, 6f), rect.ScaleBy(1f));
        Assert.Equal(new Rect(2f, 4f, 3f, 4f), rect.ShiftBy(1f, 2f));
        Assert.Equal(new Rect(5f, 6f, 3f, 4f), rect.SetPosition(5f, 6f));
        Assert.Equal(new Rect(1f, 2f, 9f, 9f), rect.SetSize(new Vector2(9f)));
        Assert.Equal(new Vector2(3f, 4f), rect.GetSize());
        Assert.Equal(new Rect(1f, 1f, 2f, 3f), rect.SetBetween(new Vector2(1f, 1f), new Vector2(3f, 4f)));
        Assert.Equal(new Rect(7f, 7f, 1f, 1f), rect.Set(new Vector2(7f), Vector2.One));
        // The union spans x from 0 to 4 and y from 2 to 8, hence a size of 4 by 6.
        Assert.Equal(new Rect(0f, 2f, 4f, 6f), rect.Include(new Rect(0f, 5f, 1f, 3f)));
    }

    /// <summary>
    /// Hex 80 is 128, and 128 / 255 is 0.50196. Without an alpha pair the colour is opaque. A
    /// trailing space, a missing hash, empty text and null all fall back to white.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 1f, 0f, 0f, 0.50196f)]
    [InlineData("#00FF00", 0f, 1f, 0f, 1f)]
    [InlineData("#0000FF ", 1f, 1f, 1f, 1f)]
    [InlineData("00FF00", 1f, 1f, 1f, 1f)]
    [InlineData("", 1f, 1f, 1f, 1f)]
    [InlineData(null, 1f, 1f, 1f, 1f)]
    public void Colours_read_from_html_text(string? text, float r, float g, float b, float a)
    {
        var colour = text.ColorFromHtml();
        Assert.Equal(r, colour.R, 4);
        Assert.Equal(g, colour.G, 4);
        Assert.Equal(b, colour.B, 4);
        Assert.Equal(a, colour.A, 4);
    }

    /// <summary>
    /// Unlike the malformed texts above, which are only checked for white, this one must also log
    /// exactly one error.
    /// </summary>
    [Fact]
    public void A_group_that_is_not_hexadecimal_is_logged_and_gives_white()
    {
        using var log = new LogCapture();
        Assert.Equal(Color.White, "#GG0000".ColorFromHtml());
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// Channels are clamped to 0 to 1 before writing, so -1 gives 00 and 2 gives FF. Halves go to
    /// the even neighbour: 0.5 becomes 0 and 1.5 becomes 2.
    /// </summary>
    [Fact]
    public void Colours_write_html_text_rounding_halves_to_even()
    {
        Assert.Equal("#FF800000", new Color(1f, 128f / 255f, 0f, 0f).ToHtml());
        Assert.Equal("#00000000", new Color(0.5f / 255f, -1f, 0f, 0f).ToHtml());
        Assert.Equal("#02FF0000", new Color(1.5f / 255f, 2f, 0f, 0f).ToHtml());
        var round = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        // Compares texts rather than colours, since a channel is rounded to a byte when written.
        Assert.Equal(round.ToHtml(), round.ToHtml().ColorFromHtml().ToHtml());
    }

    /// <summary>
    /// The text is removed as a whole word from one end, not as a set of characters. With ordinal
    /// comparison "prefix" no longer matches "Prefix", so the string stays as it was.
    /// </summary>
    [Theory]
    [InlineData("PrefixName", "prefix", "Name", "PrefixName")]
    [InlineData("NamePrefix", "prefix", "NamePrefix", "Name")]
    [InlineData("Name", "other", "Name", "Name")]
    public void Trims_ignore_case_by_default(string s, string trim, string start, string end)
    {
        Assert.Equal(start, s.TrimStart(trim));
        Assert.Equal(end, s.TrimEnd(trim));
        Assert.Equal(s, s.TrimStart(trim, StringComparison.Ordinal));
    }
}

/*
 * Covers text from font metrics up to drawn labels: measuring, line breaking, alignment, best fit,
 * markup, the glyph atlas and missing fonts. The layout tests call TextLayout directly with
 * Settings, at a font size that makes expected widths easy to work out by hand. The later ones
 * build labels on a canvas and inspect the draw list and the shared atlas. In layout results y is
 * 0 at the top of the rectangle and goes negative downwards, so baselines are below zero.
 */
using System.Numerics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.UI;

namespace TarmacBlitz.Engine.Tests.UI;

public sealed class TextTests : UITest
{
    // At 20.48 units a font unit of DejaVu Sans (2048 to the em) is 0.01, so widths read straight off its tables.
    private const float Size = 20.48f;
    /// <summary>
    /// Comes to 23.84. The first number, 19.01 when scaled, is the distance from the top of a line
    /// to its baseline, and the tests below use it to place baselines.
    /// </summary>
    private static readonly float LineHeight = (1901 + 483) * 0.01f;

    private readonly Font _font = Font.Default!;

    private TextSettings Settings(TextWrap wrap = TextWrap.Wrap, UIAlignment alignment = UIAlignment.UpperLeft) =>
        new(_font, Size, Alignment: alignment, Wrap: wrap);

    // Text => width (advances plus pair kerning, in font units / 100).
    [Theory]
    [InlineData("Hello", 51.91f)]
    [InlineData("AV", 26.71f)] // 1401 + 1401 - 131 kerning
    [InlineData("TarmacBlitz", 117.70f)] // 12145 - 375 kerning
    [InlineData("Hello ", 51.91f)] // trailing spaces take no width
    [InlineData("Hi\nHello", 51.91f)] // the widest line
    public void Text_measures_with_the_fonts_own_advances_and_kerning(string text, float width)
    {
        var size = TextLayout.Measure(text, Settings());
        AssertClose(width, size.X, 0.01f);
        // A line break adds a line to the height, so "Hi\nHello" is 2 * 23.84 = 47.68 tall.
        AssertClose(LineHeight * (text.Count(c => c == '\n') + 1), size.Y, 0.01f);
    }

    [Fact]
    public void Lines_break_between_words_and_inside_a_word_too_long_for_a_line()
    {
        var layout = new TextLayout();
        // Two words and the space between them take 110.33, and a third would bring it to 168.75,
        // over the limit of 120. The break therefore comes after the second word, and the space at
        // the break adds nothing to the width.
        layout.Layout("Hello Hello Hello", Settings(), new Vector2(120, 500));
        Assert.Equal(2, layout.LineCount);
        AssertClose(110.33f, layout.Lines[0].Width, 0.01f);
        AssertClose(51.91f, layout.Lines[1].Width, 0.01f);
        // One full line down plus the distance to the baseline: -(23.84 + 19.01) = -42.85.
        AssertClose(-LineHeight - 19.01f, layout.Lines[1].Baseline, 0.01f);

        // The word is 117.70 wide and has no space to break at, so it must be split inside. The
        // glyph total then shows that no letter was lost and no hyphen added. Each Layout call
        // replaces the results of the one before.
        layout.Layout("TarmacBlitz", Settings(), new Vector2(60, 500));
        Assert.True(layout.LineCount >= 2);
        var glyphs = 0;
        foreach (var line in layout.Lines)
        {
            Assert.True(line.Width <= 60.01f, $"line of {line.Width}");
            glyphs += line.GlyphCount;
        }

        Assert.Equal("TarmacBlitz".Length, glyphs);

        layout.Layout("Hello Hello Hello", Settings(TextWrap.Overflow), new Vector2(120, 500));
        Assert.Equal(1, layout.LineCount);
    }

    [Theory]
    [InlineData(UIAlignment.UpperLeft, 0f, 0f)]
    [InlineData(UIAlignment.MiddleCenter, 24.045f, 38.08f)]
    [InlineData(UIAlignment.LowerRight, 48.09f, 76.16f)]
    public void Alignment_moves_lines_inside_the_rectangle(UIAlignment alignment, float left, float top)
    {
        var layout = new TextLayout();
        // The line is 51.91 by 23.84 in a 100 by 100 rectangle, leaving 48.09 and 76.16 free.
        // Centring uses half of each, and the lower right corner uses all of it.
        layout.Layout("Hello", Settings(alignment: alignment), new Vector2(100, 100));
        AssertClose(left, layout.Glyphs[0].X, 0.01f);
        AssertClose(-(top + 19.01f), layout.Lines[0].Baseline, 0.01f);
    }

    [Fact]
    public void A_label_shows_only_the_lines_that_fit_and_best_fit_finds_the_largest_size_that_does()
    {
        // Room for two and a half lines, 59.6 high: two lines need 47.68 and three need 71.52, so
        // the third is dropped whole.
        var label = Box<UILabel>(Canvas.Transform, "Label", 0, 0, 200, LineHeight * 2.5f);
        label.FontSize = Size;
        label.Text = "one\ntwo\nthree\nfour";
        Assert.Equal(2, label.LineCount);
        Assert.True(label.GetLayout().Truncated);

        label.VerticalOverflow = TextVerticalOverflow.Overflow;
        // The label lays itself out again when it is read after a change, with no frame in
        // between.
        Assert.Equal(4, label.LineCount);

        label.Text = "A sentence long enough to need a few lines at most sizes";
        label.VerticalOverflow = TextVerticalOverflow.Truncate;
        label.BestFit = true;
        label.MinFontSize = 8;
        label.MaxFontSize = 60;
        var best = label.ResolvedFontSize;
        // The upper bound stays one below MaxFontSize, so that best + 1 is still an allowed size
        // and the check on it below means something.
        Assert.InRange(best, 8f, 59f);
        var fits = new TextLayout();
        // Best fit is turned off in the copied settings so that the given size is used as it is.
        // The size found must fit, and one unit more must not.
        fits.Layout(label.Text, label.Settings with { BestFit = false, FontSize = best }, label.Rect.Size);
        Assert.False(fits.Truncated);
        fits.Layout(label.Text, label.Settings with { BestFit = false, FontSize = best + 1 }, label.Rect.Size);
        Assert.True(fits.Truncated || fits.Height > label.Rect.Size.Y);
    }

    [Fact]
    public void Markup_sets_colour_size_and_weight_and_unknown_tags_stay_as_written()
    {
        var chars = new List<StyledChar>();
        var styles = new List<TextStyle>();
        RichText.Parse("<color=#ff0000>red</color> <b>bold</b> <size=40>big</size> <wave>x</wave>", markup: true, default, chars, styles);

        var text = string.Concat(chars.Select(c => char.ConvertFromUtf32(c.Codepoint)));
        Assert.Equal("red bold big <wave>x</wave>", text);
        // A character carries an index into the styles list rather than the style itself. In the
        // parsed text "red" starts at 0, "bold" at 4 and "big" at 9, while 3 is the space between
        // two tags and keeps the base style passed in.
        Assert.Equal(new global::TarmacBlitz.Engine.Mathematics.Color(1, 0, 0), styles[chars[0].Style].Color);
        Assert.True(styles[chars[4].Style].Bold);
        Assert.Equal(40f, styles[chars[9].Style].Size);
        Assert.Equal(default, styles[chars[3].Style]);

        // The bold run is laid out with the bold face, which is wider.
        var plain = TextLayout.Measure("bold", Settings());
        var bold = TextLayout.Measure("<b>bold</b>", Settings());
        Assert.True(bold.X > plain.X);
        Assert.Equal("bold", RichText.Strip("<b>bold</b>"));
    }

    [Fact]
    public void Every_character_the_game_writes_has_a_glyph_in_both_faces()
    {
        const string texts = "’‘“”«»–—…€£$¢¥%°•·×÷±áàâäãåæçéèêëíìîïñóòôöõøœßúùûüýÿÁÀÂÄÃÅÆÇÉÈÊËÍÌÎÏÑÓÒÔÖÕØŒÚÙÛÜÝŸąćęłńśźżčďěňřšťůž™©®";
        foreach (var face in new[] { _font.Regular, _font.Bold! })
        {
            // Goes through the string by UTF-16 unit, so a character above U+FFFF would be looked
            // up as two halves. Add such characters by code point instead.
            var missing = texts.Where(c => !face.HasGlyph(c)).ToArray();
            Assert.True(missing.Length == 0, $"{face.Name} lacks {new string(missing)}");
        }

        var label = Box<UILabel>(Canvas.Transform, "Label", 0, 0, 2000, 200);
        label.Text = "Don’t miss the €5 café…";
        // Glyph 0 is the one a TrueType font shows for characters it lacks.
        Assert.DoesNotContain(label.GetLayout().Glyphs.ToArray(), g => g.Glyph == 0);
    }

    [Fact]
    public void Glyphs_rasterise_into_the_atlas_with_their_counters_open()
    {
        var atlas = new GlyphAtlas();
        var face = _font.Regular;
        // Asking for a glyph gives it a place on a page, and RasterizePending then draws what is
        // waiting, so the pixels must not be read before that call.
        var entry = atlas.GetGlyph(face, face.GetGlyph('o'), 64);
        atlas.RasterizePending();

        var pixels = atlas.GetPageTexture(entry.Page).Pixels!;
        // Pages hold one byte per pixel, row after row, PageSize bytes to a row. The coordinates
        // are relative to the glyph's own box.
        byte At(int x, int y) => pixels[(entry.Y + y) * GlyphAtlas.PageSize + entry.X + x];
        var middleRow = entry.Height / 2;
        var row = Enumerable.Range(0, entry.Width).Select(x => At(x, middleRow)).ToArray();
        Assert.Equal(0, row[0]); // padding
        Assert.Contains(row, v => v == 255); // the stroke
        Assert.True(At(entry.Width / 2, middleRow) < 20, "the hole of the o is empty");
        Assert.True(entry.Height is > 30 and < 45, $"an o at 64 px is {entry.Height} px tall");
        // A repeated request for the same face, glyph and size returns the same place instead of
        // taking up new space.
        Assert.Equal(entry, atlas.GetGlyph(face, face.GetGlyph('o'), 64));
    }

    [Fact]
    public void Label_glyphs_are_rasterised_at_the_canvas_pixel_density()
    {
        var label = Box<UILabel>(Canvas.Transform, "Label", 10, 10, 400, 100);
        label.FontSize = 20;
        label.Text = "Hi there";
        var list = Canvas.BuildDrawList();
        Assert.Equal(7 * 6, list.IndexCount); // seven inked glyphs, two triangles each
        var atOne = GlyphHeight(list);

        Canvas.ScaleFactor = 2;
        list = Canvas.BuildDrawList();
        var atTwo = GlyphHeight(list);
        // Twice the pixels on screen, from a bitmap twice as tall.
        AssertClose(atOne * 2f, atTwo, 2f);
        // The UV height times the page height gives the bitmap rows used. Matching the height on
        // screen means about one texel per pixel, so the larger text is drawn from a larger bitmap
        // and not stretched.
        Assert.Equal(atTwo, list.Batches[0].Texture.Height * (list.Vertices[1].UV.Y - list.Vertices[0].UV.Y), 1f);
    }

    [Fact]
    public void An_atlas_past_its_budget_starts_over_and_labels_build_again()
    {
        var label = Box<UILabel>(Canvas.Transform, "Label", 0, 0, 400, 100);
        label.Text = "Still here";
        Canvas.BuildDrawList();
        var atlas = UISystem.Current.Atlas;
        var generation = atlas.Generation;
        var face = _font.Regular;
        // Every size needs a bitmap of its own, so the growing size keeps filling pages until
        // there is one more than the budget allows.
        for (var size = 200; atlas.PageCount <= GlyphAtlas.PageBudget; size++)
        {
            atlas.GetGlyph(face, face.GetGlyph('W'), size);
        }

        // ToList fetches the pages now. Left lazy, the query would run after the frame, when the
        // atlas has already dropped most of them.
        var pages = Enumerable.Range(0, atlas.PageCount).Select(atlas.GetPageTexture).ToList();
        Host.RunFrame();
        var list = Canvas.BuildDrawList();

        Assert.Equal(generation + 1, atlas.Generation);
        Assert.Equal(1, atlas.PageCount);
        // The label's old places in the atlas are no longer valid after the restart, so it has to
        // build its quads again: nine inked letters with six indices each.
        Assert.Equal(9 * 6, list.IndexCount);
        // Seven distinct letters are left, so the large W bitmaps are gone and just what the label
        // uses has been put back.
        Assert.Equal(atlas.GlyphCount, "Stilhere".Distinct().Count());

        // The pages let go are released, so the window frees their copies now rather than when they are collected.
        Assert.Same(pages[0], atlas.GetPageTexture(0));
        // The first page is kept and reused by the new generation, so it must not be released with
        // the others.
        Assert.False(pages[0].IsReleased);
        Assert.All(pages.Skip(1), page => Assert.True(page.IsReleased));
        Assert.All(list.Batches.ToArray(), batch => Assert.False(batch.Texture.IsReleased));
    }

    [Fact]
    public void A_missing_or_broken_font_is_reported_once_and_draws_nothing()
    {
        Assert.Throws<InvalidDataException>(() => FontFace.FromBytes("junk", new byte[100]));
        // Read before Root is redirected below, because FindFile would otherwise search the
        // temporary folder, which has no such font.
        var good = File.ReadAllBytes(global::TarmacBlitz.Engine.Content.ContentLocator.FindFile(Font.DefaultPath, ".ttf")!);
        Assert.Throws<InvalidDataException>(() => FontFace.FromBytes("cut", good[..5000]));

        // A host of its own, in which the default font must be looked up afresh. The field _font
        // already holds the one loaded earlier, and labels using that would report no error.
        using var host = new global::TarmacBlitz.Engine.Hosting.HeadlessHost();
        var folder = Directory.CreateTempSubdirectory("tb-fonts").FullName;
        var previous = global::TarmacBlitz.Engine.Content.ContentLocator.Root;
        try
        {
            global::TarmacBlitz.Engine.Content.ContentLocator.Root = folder;
            Directory.CreateDirectory(Path.Combine(folder, "fonts"));
            File.WriteAllBytes(Path.Combine(folder, "fonts", "Broken.ttf"), good[..5000]);
            using var log = new LogCapture();

            Assert.Null(global::TarmacBlitz.Engine.Content.Resources.Load<Font>("fonts/Broken"));
            var canvas = new global::TarmacBlitz.Engine.Objects.SceneObject("Canvas").AddComponent<UICanvas>();
            var label = Box<UILabel>(canvas.Transform, "Label", 0, 0, 100, 100);
            label.Text = "No font";
            var second = Box<UILabel>(canvas.Transform, "Second", 0, 0, 100, 100);
            second.Text = "Still none";

            Assert.Equal(0, canvas.BuildDrawList().VertexCount);
            Assert.Equal(0f, label.PreferredWidth);
            var errors = log.Errors.ToList();
            // Two labels and a width measurement all need the missing default font, yet it adds
            // one error. The other is for the broken file.
            Assert.Equal(2, errors.Count);
            Assert.Contains(errors, e => e.Contains("Broken.ttf"));
            Assert.Contains(errors, e => e.Contains("default font"));
        }
        finally
        {
            // Root is static and outlives this test, so it is restored even when an assertion
            // fails. Otherwise later tests would look for content in a deleted folder.
            global::TarmacBlitz.Engine.Content.ContentLocator.Root = previous;
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Takes the first quad's first two vertices, which must be the two ends of a vertical edge. If
    /// the vertex order changed so that they shared a height, this would return 0 and the
    /// comparisons would prove nothing.
    /// </summary>
    private static float GlyphHeight(UIDrawList list) => list.Vertices[1].Position.Y - list.Vertices[0].Position.Y;
}

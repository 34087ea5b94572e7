/*
 * Boots the game to its title screen in windows of different sizes and checks, in screen
 * coordinates, that texts and buttons do not collide. Boot starts the screen and lets it run for a
 * second; the Box methods then turn objects into screen rectangles, and Apart and Inside compare
 * them. Labels are measured by their text instead of their full rectangle. Objects are mostly
 * found by name, so renaming one in the screen's template breaks these tests.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Meta;

/// <summary>The home screen's chapter, corner buttons and bar in windows of every shape.</summary>
public sealed class StartScreenLayoutTests
{
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(800, 800, false)]
    [InlineData(450, 900, true)]
    [InlineData(360, 780, true)]
    public void The_chapter_stays_clear_of_the_top_corners_and_moves_down_only_when_it_must(int width, int height, bool movesDown)
    {
        using var sdk = new SdkHost(width: width, height: height);
        var screen = Boot(sdk);

        AssertTextClear("Chapter Number", "Settings Button");
        AssertTextClear("Chapter Number", "Coins");
        Assert.True(Apart(Box("Coins"), Box("Settings Button")), $"the coins {Box("Coins")} overlap the settings button {Box("Settings Button")}");
        // Anchored Y grows upwards and the chapter hangs below the top edge, so a value smaller
        // than -CHAPTER_TOP means it has moved down from its normal place.
        Assert.Equal(movesDown, screen.m_chapter!.AnchoredPosition.Y < -StartScreenTemplate.CHAPTER_TOP);
    }

    [Fact]
    public void A_window_turned_narrow_moves_the_chapter_and_back_again()
    {
        using var sdk = new SdkHost();
        var screen = Boot(sdk);
        Assert.Equal(-StartScreenTemplate.CHAPTER_TOP, screen.m_chapter!.AnchoredPosition.Y);

        sdk.Host.Runtime.Display.Resize(450, 900);
        // The layout reacts to the new size while frames run, so the positions are only read after
        // two of them.
        sdk.Host.RunFrames(2);
        AssertTextClear("Chapter Number", "Settings Button");
        Assert.True(screen.m_chapter.AnchoredPosition.Y < -StartScreenTemplate.CHAPTER_TOP);

        sdk.Host.Runtime.Display.Resize(1280, 720);
        sdk.Host.RunFrames(2);
        // The exact starting value must return. A shift added at each resize, instead of worked
        // out from the normal place, would fail here.
        Assert.Equal(-StartScreenTemplate.CHAPTER_TOP, screen.m_chapter.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(800, 800, false)]
    [InlineData(720, 1280, true)]
    [InlineData(360, 780, true)]
    public void The_bottom_corner_buttons_keep_clear_of_the_start_button_and_the_bar(int width, int height, bool rises)
    {
        using var sdk = new SdkHost(width: width, height: height);
        var screen = Boot(sdk);

        var publish = Box("Publish Button");
        Assert.True(screen.m_publishCorner!.SceneObject.ActiveSelf);
        Assert.True(Apart(publish, Box("Play Button")), $"the publishing button {publish} overlaps the start button {Box("Play Button")}");
        Assert.True(Apart(publish, Box("Home Bar")));
        Assert.True(Apart(Box("Play Button"), Box("Home Bar")));
        // CORNER_MARGIN.Y is the button's resting height. Only the narrow windows should lift it
        // above that, to get clear of the start button.
        Assert.Equal(rises, screen.m_publishCorner.AnchoredPosition.Y > StartScreenTemplate.CORNER_MARGIN.Y);

        // The shipped settings offer no survey: its button stays hidden.
        Assert.False(screen.m_surveyCorner!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(360, 780)]
    public void Every_tab_name_fits_its_slot(int width, int height)
    {
        using var sdk = new SdkHost(width: width, height: height);
        Boot(sdk);

        foreach (var slot in (string[])["Home Button", "Garage Button", "Upgrade Button", "Store Button"])
        {
            var name = SceneObject.Find(slot)!.Transform.Find("Name")!.SceneObject.GetComponent<UILabel>()!;
            // Allows half a unit for rounding in the text measurement.
            Assert.True(name.GetLayout().Width <= name.Rect.Rect.Width + 0.5f, $"the name of {slot} ({name.GetLayout().Width}) is wider than its slot ({name.Rect.Rect.Width})");
        }
    }

    /// <summary>The smallest text size, in pixels, a boost's title may shrink to.</summary>
    private const float READABLE = 12f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(480, 720)]
    [InlineData(360, 640)]
    public void The_boosts_keep_readable_titles_inside_their_panel_and_clear_of_each_other(int width, int height)
    {
        using var sdk = new SdkHost(width: width, height: height);
        var screen = Boot(sdk);
        // Has to be set before the page opens, because a first visit would start the skill tree
        // tutorial on top of it.
        ZMCore.Zemlo.SetBool(BucketGameplay.PERMANENT_UPGRADES_WAS_OPENED, true);
        screen.HomeBar!.GetButton(FeatureType.SKILL_TREE)!.OnClick(false);
        sdk.Host.RunSeconds(1f);

        var widget = EngineObject.FindFirstObjectOfType<UpgradesPage>()!.PermanentUpgrades!;
        // Hidden cells are left out, as they take up no visible space. The count below makes sure
        // that the loop really has six cells to check.
        var cells = widget.Cells.Where(c => c.SceneObject.ActiveSelf).ToArray();
        Assert.Equal(6, cells.Length);
        var panel = Box(widget.SceneObject);
        var buy = Box(widget.PurchaseButton!.SceneObject);
        for (var i = 0; i < cells.Length; i++)
        {
            // The longest title a bought cell shows.
            var title = cells[i].m_titleText!;
            // Longer text makes the title shrink to fit, so the size is read only after the
            // longest text is set.
            title.Text = "Attack" + PermanentUpgradeCell.LEVEL_PREFIX + "10";
            var box = Box(cells[i].SceneObject);
            Assert.True(title.ResolvedFontSize >= READABLE, $"at {width}x{height} a boost's title shrinks to {title.ResolvedFontSize} px");
            Assert.True(Inside(box, panel), $"at {width}x{height} cell {i} {box} leaves its panel {panel}");
            Assert.True(Apart(box, buy), $"at {width}x{height} cell {i} {box} overlaps the buy button {buy}");
            // Compares each cell with the earlier ones only, so every pair is checked once: 15
            // pairs for six cells.
            for (var j = 0; j < i; j++)
            {
                Assert.True(Apart(box, Box(cells[j].SceneObject)), $"at {width}x{height} cells {j} and {i} overlap");
            }
        }

        // Below SIDE_BY_SIDE_WIDTH the boosts and the skill tree must not overlap. From that width
        // on the condition is true without regard to the boxes.
        Assert.True(Apart(Box(widget.SceneObject), Box(EngineObject.FindFirstObjectOfType<UpgradesPage>()!.SkillTree!.SceneObject)) || width >= UpgradesPage.SIDE_BY_SIDE_WIDTH);
    }

    /// <summary>
    /// Half a pixel of slack on each side keeps rounding in the coordinate conversion from failing
    /// a cell that ends exactly at the panel's edge.
    /// </summary>
    private static bool Inside((Vector2 Min, Vector2 Max) inner, (Vector2 Min, Vector2 Max) outer) =>
        inner.Min.X >= outer.Min.X - 0.5f && inner.Min.Y >= outer.Min.Y - 0.5f && inner.Max.X <= outer.Max.X + 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;

    internal static (Vector2 Min, Vector2 Max) Box(SceneObject obj)
    {
        var rect = (UIRect)obj.Transform;
        var a = rect.LocalToScreenPoint(rect.Rect.Min);
        var b = rect.LocalToScreenPoint(rect.Rect.Max);
        // The conversion to screen space may flip an axis, so the two converted corners are sorted
        // again into a true minimum and maximum. Apart and Inside rely on that order.
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    internal static (Vector2 Min, Vector2 Max) Box(string name)
    {
        var rect = (UIRect)SceneObject.Find(name)!.Transform;
        var a = rect.LocalToScreenPoint(rect.Rect.Min);
        var b = rect.LocalToScreenPoint(rect.Rect.Max);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// A gap along one axis is enough. Boxes that only touch count as apart: one ending at x = 100
    /// and another starting at x = 100 do not overlap.
    /// </summary>
    internal static bool Apart((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y;

    private static StartScreen Boot(SdkHost sdk)
    {
        var screen = TarmacBlitz.Game.Tests.Boot.TitleBoot.ToTitleScreen(sdk.Host);
        // Gives the screen a second of game time to settle before anything is measured.
        sdk.Host.RunSeconds(1f);
        return screen;
    }

    // A label's text box (its width, centred, over the label's height) and the other box share no point.
    private static void AssertTextClear(string labelName, string otherName)
    {
        var label = SceneObject.Find(labelName)!.GetComponent<UILabel>()!;
        var rect = label.Rect;
        // The label's rectangle can be wider than its text and would report overlaps nobody sees.
        // A text 120 wide is taken as 60 to each side of the centre, over the full height of the
        // label.
        var halfText = label.PreferredWidth * 0.5f;
        var centre = rect.Rect.Center;
        var a = rect.LocalToScreenPoint(new Vector2(centre.X - halfText, rect.Rect.Y));
        var b = rect.LocalToScreenPoint(new Vector2(centre.X + halfText, rect.Rect.YMax));
        var text = (Vector2.Min(a, b), Vector2.Max(a, b));
        Assert.True(Apart(text, Box(otherName)), $"{labelName} {text} overlaps {otherName} {Box(otherName)}");
    }
}

/*
 * Boots to the title screen in windows of several shapes and checks that the name and the corner
 * buttons do not overlap their neighbours. Boot brings up the screen, and the helpers turn UI
 * rectangles into screen boxes and compare them. Positions are also held against the TitleScreen
 * constants, because an element may leave its normal place only where the window is too narrow.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Run.Scenes;

/// <summary>The title screen's name and the corner button in windows of every shape.</summary>
public sealed class TitleScreenLayoutTests
{
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(800, 800, false)]
    [InlineData(450, 900, true)]
    [InlineData(360, 780, true)]
    public void The_name_stays_clear_of_the_corner_button_and_moves_down_only_when_it_must(int width, int height, bool movesDown)
    {
        using var sdk = new SdkHost(width: width, height: height);
        var screen = Boot(sdk);

        AssertClear(screen);
        // Y grows upwards here, so a value below -TITLE_TOP means that the name sits lower than
        // its normal place.
        Assert.Equal(movesDown, screen.m_title!.AnchoredPosition.Y < -TitleScreen.TITLE_TOP);
    }

    [Fact]
    public void A_window_turned_narrow_while_the_title_shows_moves_the_name_and_back_again()
    {
        using var sdk = new SdkHost();
        var screen = Boot(sdk);
        Assert.Equal(-TitleScreen.TITLE_TOP, screen.m_title!.AnchoredPosition.Y);

        sdk.Host.Runtime.Display.Resize(450, 900);
        // The layout gets two frames to follow the new size before it is measured.
        sdk.Host.RunFrames(2);
        AssertClear(screen);
        Assert.True(screen.m_title.AnchoredPosition.Y < -TitleScreen.TITLE_TOP);

        sdk.Host.Runtime.Display.Resize(1280, 720);
        sdk.Host.RunFrames(2);
        // The name must return to exactly its first position, so the move down may not build up
        // over repeated resizes.
        Assert.Equal(-TitleScreen.TITLE_TOP, screen.m_title.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(800, 800, false)]
    [InlineData(720, 1280, true)]
    [InlineData(360, 780, true)]
    public void The_bottom_corner_buttons_keep_clear_of_the_play_button_and_rise_only_when_they_must(int width, int height, bool rises)
    {
        using var sdk = new SdkHost(width: width, height: height);
        var screen = Boot(sdk);

        var publish = Box("Publish Button");
        Assert.True(screen.m_publishCorner!.SceneObject.ActiveSelf);
        Assert.True(Apart(publish, Box("Play Button")), $"the publishing button {publish} overlaps the play button {Box("Play Button")}");
        Assert.True(Apart(publish, Box("Settings Button")));
        // The corner margin is the button's normal height above the bottom edge, and anything
        // larger means that it has been raised.
        Assert.Equal(rises, screen.m_publishCorner.AnchoredPosition.Y > TitleScreen.CORNER_MARGIN.Y);

        // The shipped settings offer no survey: its button stays hidden.
        Assert.False(screen.m_surveyCorner!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Both corners are converted to screen points and then sorted by axis, so Min and Max hold
    /// whichever way the screen's Y runs.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(string name)
    {
        var rect = (UIRect)SceneObject.Find(name)!.Transform;
        var a = rect.LocalToScreenPoint(rect.Rect.Min);
        var b = rect.LocalToScreenPoint(rect.Rect.Max);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Two boxes are apart when one ends before the other begins on either axis. Shared edges count
    /// as apart: a box ending at X = 100 clears one that starts there.
    /// </summary>
    private static bool Apart((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y;

    private static TitleScreen Boot(SdkHost sdk)
    {
        var screen = TarmacBlitz.Game.Tests.Boot.TitleBoot.ToTitleScreen(sdk.Host);
        // Runs one more second after the title screen is reached, so the tests do not measure its
        // very first frame.
        sdk.Host.RunSeconds(1f);
        return screen;
    }

    // The name's text box (its width, centred, over the strip's height) and the button's box share no point.
    private static void AssertClear(TitleScreen screen)
    {
        var title = screen.m_title!;
        // The name's rectangle is a strip that can be wider than its text. Measuring the strip
        // would report overlaps with empty space, so half the preferred width is laid out on each
        // side of the centre.
        var halfText = title.SceneObject.GetComponent<UILabel>()!.PreferredWidth * 0.5f;
        var centre = title.Rect.Center;
        var textMin = title.LocalToScreenPoint(new Vector2(centre.X - halfText, title.Rect.Y));
        var textMax = title.LocalToScreenPoint(new Vector2(centre.X + halfText, title.Rect.YMax));
        var corner = (UIRect)SceneObject.Find("Settings Button")!.Transform;
        var cornerMin = corner.LocalToScreenPoint(corner.Rect.Min);
        var cornerMax = corner.LocalToScreenPoint(corner.Rect.Max);

        // On an axis the boxes are apart when the larger start is at or past the smaller end: text
        // from 100 to 300 and a button from 320 to 380 give 320 ≥ 300. The Y values are sorted
        // first, since the conversion may swap top and bottom.
        var apart = MathF.Max(textMin.X, cornerMin.X) >= MathF.Min(textMax.X, cornerMax.X) ||
            MathF.Max(MathF.Min(textMin.Y, textMax.Y), MathF.Min(cornerMin.Y, cornerMax.Y)) >= MathF.Min(MathF.Max(textMin.Y, textMax.Y), MathF.Max(cornerMin.Y, cornerMax.Y));
        Assert.True(apart, $"the name ({textMin}-{textMax}) overlaps the corner button ({cornerMin}-{cornerMax})");
    }
}

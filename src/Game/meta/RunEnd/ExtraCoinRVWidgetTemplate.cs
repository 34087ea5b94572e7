/*
 * Builds the button that pays coins for a video: Create places the rectangle, puts an
 * ExtraCoinRVWidget on it, then hands the widget the button and the amount label that it drives at
 * run time. Text fitting, the coin picture and the video tag come from GameEndedScreenTemplate.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

/// <summary>The extra-coins button: "Free coins", the amount with the coin picture and the video's tag.</summary>
public static class ExtraCoinRVWidgetTemplate
{
    public const string CAPTION_KEY = "RunEnd.ExtraCoins";
    public static readonly Color FILL = new(0.24f, 0.62f, 0.35f);

    /// <summary>Builds the button on a new rectangle of <paramref name="parent"/> at <paramref name="place"/>.</summary>
    public static ExtraCoinRVWidget Create(UIRect parent, UIPlacement place)
    {
        var rect = UIBuilder.Rect(parent, "Extra Coin Button", place);
        // The widget sits on the button's own object, so when its Start finds the offer off and
        // destroys that object, the whole button goes with it.
        var widget = rect.SceneObject.AddComponent<ExtraCoinRVWidget>();
        widget.m_button = UIBuilder.MakeButton(rect, UIText.Fixed(string.Empty), widget.OnPressedExtraCoinsRV,
            new ButtonStyle(FILL, new LabelStyle(20f, FontStyle.Bold) { Colour = PopupLayout.TEXT }, Radius: 14) { Outline = new Color(0f, 0f, 0f, 0.3f) });
        var caption = UIBuilder.Rect(rect, "Caption", UIPlacement.Span(new Vector2(0.05f, 0f), new Vector2(0.5f, 1f)));
        GameEndedScreenTemplate.FitWidth(UIBuilder.Label(caption, "Label", UIPlacement.Stretch, UIText.Localised(CAPTION_KEY, "Free coins"),
            new LabelStyle(20f, FontStyle.Bold, UIAlignment.MiddleLeft) { Colour = PopupLayout.TEXT }), 12f);
        var amount = UIBuilder.Rect(rect, "Amount", UIPlacement.Span(new Vector2(0.5f, 0f), new Vector2(0.66f, 1f)));
        // The 30 is a placeholder; the widget's Start writes the offer's coinAmount over it.
        widget.m_coinAmountText = UIBuilder.Label(amount, "Label", UIPlacement.Stretch, UIText.Fixed("30"),
            new LabelStyle(22f, FontStyle.Bold, UIAlignment.MiddleRight) { Colour = GameEndedScreenTemplate.GOLD });
        // Anchored where the amount's span ends: the centre lies 14 units past it and half the
        // icon is 12, which leaves a gap of 2.
        var icon = UIBuilder.Rect(rect, "Coin Icon", new UIPlacement(new Vector2(0.66f, 0.5f), new Vector2(0.66f, 0.5f), new Vector2(14f, 0f), new Vector2(24f, 24f), new Vector2(0.5f)));
        GameEndedScreenTemplate.Picture(icon, GameScreensConfig.Instance?.CoinIcon ?? Resources.Load<Sprite>("UI/Icons/coin"));
        GameEndedScreenTemplate.AdTag(rect);
        return widget;
    }
}

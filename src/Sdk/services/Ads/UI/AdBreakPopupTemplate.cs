using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

namespace ZMAds.UI;

/// <summary>
/// The ad-break popup's template at <see cref="AdBreakPopup.PATH"/>: the backdrop (whose colour the remote settings
/// may set), a panel with the title and the notice, the interstitial's coin reward, and the three buttons of the
/// modes: collect (or continue), the rewarded video with its reward, and no thanks with the interstitial's reward.
/// The popup switches the buttons of its mode on; the keys and the pad start on the collect or the video button.
/// </summary>
public static class AdBreakPopupTemplate
{
    public const string TITLE_KEY = "AdBreakPopup.Title";
    public const string NOTICE_KEY = "AdBreakPopup.PopupText";
    public const string WATCH_VIDEO_KEY = "AdBreakPopup.WatchVideo";
    public const string NO_THANKS_KEY = "AdBreakPopup.NoThanks";

    public static readonly Vector2 PANEL_SIZE = new(640f, 440f);
    public static readonly Vector2 MAIN_BUTTON_SIZE = new(440f, 72f);
    public static readonly Vector2 NO_THANKS_SIZE = new(300f, 52f);
    public static readonly Color COIN = new(1f, 0.79f, 0.24f);
    public static readonly Color COIN_RIM = new(0.9f, 0.62f, 0.12f);
    public static readonly Color VIDEO_BUTTON = new(0.2f, 0.62f, 0.36f);

    public static void Register() => Resources.RegisterTemplate(AdBreakPopup.PATH, Build);

    private static void Build(SceneObject root)
    {
        var panel = PopupLayout.Frame(root, PANEL_SIZE);
        var popup = root.AddComponent<AdBreakPopup>();
        popup.m_adBreakPopUpBackgroundImage = root.Transform.Find("Backdrop")?.SceneObject.GetComponent<UIImage>();
        PopupLayout.Caption(panel, "Title", "Ad break", TITLE_KEY, 40f, 56f, 40f, FontStyle.Bold);
        PopupLayout.Caption(panel, "Notice", "A short break: an ad is coming up", NOTICE_KEY, 100f, 44f, 26f, colour: PopupLayout.MUTED_TEXT);

        var display = UIBuilder.Rect(panel, "Interstitial Reward", UIPlacement.TopCentre(168f, new Vector2(320f, 72f)));
        popup.m_interstitialRewardCoinDisplayUI = display.SceneObject;
        popup.m_interstitialRewardText = CoinAmount(display, 56f, 52f);

        var collect = UIBuilder.Button(panel, "Collect Button", UIPlacement.BottomCentre(64f, MAIN_BUTTON_SIZE), UIText.Localised(AdBreakPopup.COLLECT_KEY, "Collect"),
            popup.OnCollectButtonPressed, new ButtonStyle(PopupLayout.ACCENT, PopupLayout.ButtonCaption));
        popup.m_collectButton = collect.SceneObject;
        popup.m_collectButtonText = collect.SceneObject.GetComponentInChildren<UILabel>();
        UIBuilder.SelectFirst(collect);

        var video = UIBuilder.Rect(panel, "Reward Button", UIPlacement.BottomCentre(136f, MAIN_BUTTON_SIZE));
        var videoButton = UIBuilder.MakeButton(video, UIText.Fixed(string.Empty), popup.OnRewardAdButtonPressed, new ButtonStyle(VIDEO_BUTTON, PopupLayout.ButtonCaption));
        UIBuilder.Label(video, "Caption", new UIPlacement(Vector2.Zero, new Vector2(0.6f, 1f), new Vector2(14f, 0f), new Vector2(-28f, 0f), new Vector2(0.5f)),
            UIText.Localised(WATCH_VIDEO_KEY, "Watch a video"), PopupLayout.ButtonCaption with { Alignment = UIAlignment.MiddleLeft });
        var videoReward = UIBuilder.Rect(video, "Reward", UIPlacement.Span(new Vector2(0.6f, 0f), Vector2.One));
        popup.m_rvRewardText = CoinAmount(videoReward, 30f, 30f);
        popup.m_rewardButton = video.SceneObject;
        UIBuilder.SelectFirst(videoButton);

        var noThanks = UIBuilder.Rect(panel, "No Thanks Button", UIPlacement.BottomCentre(52f, NO_THANKS_SIZE));
        UIBuilder.MakeButton(noThanks, UIText.Fixed(string.Empty), popup.OnNoThanksButtonPressed, new ButtonStyle(PopupLayout.PANEL, new LabelStyle(24f) { Colour = PopupLayout.MUTED_TEXT })
        {
            Outline = PopupLayout.MUTED_TEXT,
        });
        UIBuilder.Label(noThanks, "Caption", new UIPlacement(Vector2.Zero, new Vector2(0.55f, 1f), new Vector2(20f, 0f), new Vector2(-20f, 0f), new Vector2(0.5f)),
            UIText.Localised(NO_THANKS_KEY, "No thanks"), new LabelStyle(24f, Alignment: UIAlignment.MiddleLeft) { Colour = PopupLayout.MUTED_TEXT });
        var noThanksReward = UIBuilder.Rect(noThanks, "Reward", UIPlacement.Span(new Vector2(0.55f, 0f), Vector2.One));
        popup.m_noThanksRewardText = CoinAmount(noThanksReward, 24f, 22f, PopupLayout.MUTED_TEXT);
        popup.m_noThanksButton = noThanks.SceneObject;

        AdPopupAnimation.Attach(root);
    }

    /// <summary>
    /// A coin and its amount side by side about the middle of <paramref name="area"/> (the coin left of the
    /// centre, the amount from just after it); answers the amount's label.
    /// </summary>
    private static UILabel CoinAmount(UIRect area, float coinSize, float fontSize, Color? colour = null)
    {
        var coinCentre = -coinSize * 0.9f;
        var coin = UIBuilder.Rect(area, "Coin", UIPlacement.Anchored(new Vector2(0.5f), new Vector2(coinCentre, 0f), new Vector2(coinSize)));
        var image = coin.SceneObject.AddComponent<UIImage>();
        image.Sprite = UIShapes.Circle(128);
        image.Color = COIN;
        image.RaycastTarget = false;
        var inner = UIBuilder.Panel(coin, "Rim", UIPlacement.Anchored(new Vector2(0.5f), Vector2.Zero, new Vector2(coinSize * 0.62f)), COIN_RIM, takesPointer: false);
        inner.Sprite = UIShapes.Circle(128);

        // A line needs about one and a half times its size in height, or it is not drawn.
        var width = coinSize * 3f;
        var left = coinCentre + coinSize * 0.5f + coinSize * 0.25f;
        return UIBuilder.Label(area, "Amount", UIPlacement.Anchored(new Vector2(0.5f), new Vector2(left + width * 0.5f, 0f), new Vector2(width, fontSize * 1.5f)),
            UIText.Fixed("0"), new LabelStyle(fontSize, FontStyle.Bold, UIAlignment.MiddleLeft) { Colour = colour ?? PopupLayout.TEXT });
    }
}

using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

namespace ZMCore;

/// <summary>
/// The tracking-permission popup's template at <see cref="ZMIDFAPopUp.PATH"/>: title, explanation, the accept
/// button and the two decline buttons (the real one and its soft-forced look-alike), one of which shows.
/// </summary>
public static class ZMIDFAPopUpTemplate
{
    public static void Register() => Resources.RegisterTemplate(ZMIDFAPopUp.PATH, Build);

    private static void Build(SceneObject root)
    {
        var panel = PopupLayout.Frame(root, new Vector2(620f, 440f));
        var popup = root.AddComponent<ZMIDFAPopUp>();
        popup.m_titleText = PopupLayout.Caption(panel, "Title", "Better ads for you", ZMIDFAPopUp.TITLE_KEY, 40f, 56f, 36f, FontStyle.Bold);
        popup.m_descriptionText = PopupLayout.Caption(panel, "Description", string.Empty, ZMIDFAPopUp.DESCRIPTION_KEY, 110f, 120f, 26f,
            colour: PopupLayout.MUTED_TEXT);

        var accept = UIBuilder.Button(panel, "AcceptButton", UIPlacement.BottomCentre(150f, new Vector2(300f, 64f)),
            UIText.Localised(ZMIDFAPopUp.ACCEPT_KEY, "Continue"), popup.OnAcceptPressed, new ButtonStyle(PopupLayout.ACCENT, PopupLayout.ButtonCaption));
        popup.m_acceptText = accept.SceneObject.GetComponentInChildren<UILabel>();

        var declineStyle = new ButtonStyle(new Color(0f, 0f, 0f, 0f), new LabelStyle(24f) { Colour = PopupLayout.MUTED_TEXT });
        var decline = UIBuilder.Button(panel, "DeclineButton", UIPlacement.BottomCentre(60f, new Vector2(300f, 56f)),
            UIText.Localised(ZMIDFAPopUp.DONT_ALLOW_KEY, "Not now"), popup.OnDeclinePressed, declineStyle);
        popup.m_declineButton = decline.SceneObject;
        popup.m_declineText = decline.SceneObject.GetComponentInChildren<UILabel>();

        // Looks like the decline button but closes without an answer, so a soft forced accept records no refusal.
        var fake = UIBuilder.Button(panel, "FakeDeclineButton", UIPlacement.BottomCentre(60f, new Vector2(300f, 56f)),
            UIText.Localised(ZMIDFAPopUp.DONT_ALLOW_KEY, "Not now"), popup.SoftPopupClosed, declineStyle);
        popup.m_fakeDeclineButton = fake.SceneObject;
        popup.m_declineFakeText = fake.SceneObject.GetComponentInChildren<UILabel>();
        UIAnimatorControllers.AttachPopup(root);
    }
}

using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

/// <summary>
/// The pause menu's question whether to leave the run: quit abandons it and goes home, resume (also the back
/// button) closes both popups and goes on; this way back raises no <c>GameResumed</c>.
/// </summary>
public sealed class BackHomePopUp : PopUpBase
{
    public const string PATH = "Prefabs/Popups/Popup-BackHome";
    public const string TITLE_KEY = "BackHomePopup.Title";
    public const string BODY_KEY = "BackHomePopup.Body";
    public const string QUIT_KEY = "BackHomePopup.Quit";

    public PausePopUp? m_pausePopUp;

    private bool m_answered;

    public static void RegisterTemplate() => Resources.RegisterTemplate(PATH, Build);

    /// <summary>Keeps the pause menu that asked.</summary>
    public void Configure(PausePopUp pausePopUp) => m_pausePopUp = pausePopUp;

    /// <summary>Quit: the pause menu closes and the run is abandoned for the home screen.</summary>
    public void OnPressedQuit()
    {
        if (m_answered)
        {
            return;
        }

        m_answered = true;
        if (m_pausePopUp.IsAlive())
        {
            m_pausePopUp.OnClosedPopUpPressed();
        }

        GameManager.Instance.BackToHome();
        Close(false);
    }

    /// <summary>Resume: both popups close and the run goes on.</summary>
    public void OnPressedResume()
    {
        if (m_answered)
        {
            return;
        }

        m_answered = true;
        if (m_pausePopUp.IsAlive())
        {
            m_pausePopUp.OnClosedPopUpPressed();
        }

        Close(false);
    }

    protected override bool AllowHardBackButtonPress() => false;

    protected override void Update()
    {
        if (!m_answered && TarmacBlitz.Engine.Input.Input.BackButtonDown)
        {
            OnPressedResume();
        }
    }

    private static void Build(SceneObject root)
    {
        var panel = PopupLayout.Frame(root, new Vector2(600f, 340f));
        var popup = root.AddComponent<BackHomePopUp>();
        PopupLayout.Caption(panel, "Title", "Leave the run?", TITLE_KEY, 40f, 56f, 38f, FontStyle.Bold);
        PopupLayout.Caption(panel, "Body", "What you gathered in this run will be lost.", BODY_KEY, 100f, 60f, 24f, colour: PopupLayout.MUTED_TEXT);
        var resume = UIBuilder.Button(panel, "Resume Button", UIPlacement.Anchored(new Vector2(0.5f, 0f), new Vector2(-135f, 64f), new Vector2(240f, 64f)),
            UIText.Localised(PausePopUp.RESUME_KEY, "Resume"), popup.OnPressedResume, new ButtonStyle(PopupLayout.ACCENT, PopupLayout.ButtonCaption));
        UIBuilder.SelectFirst(resume);
        UIBuilder.Button(panel, "Quit Button", UIPlacement.Anchored(new Vector2(0.5f, 0f), new Vector2(135f, 64f), new Vector2(240f, 64f)),
            UIText.Localised(QUIT_KEY, "Quit"), popup.OnPressedQuit, new ButtonStyle(PopupLayout.PANEL, new LabelStyle(26f) { Colour = PopupLayout.MUTED_TEXT }) { Outline = new TarmacBlitz.Engine.Mathematics.Color(1f, 1f, 1f, 0.25f) });
        RunPopups.AttachAnimation(root);
    }
}

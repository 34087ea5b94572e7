using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

/// <summary>
/// The offer at start-up to continue a run that the program stopped in: resume starts a run and loads the snapshot
/// into it; home discards the snapshot. The back button goes home. A start that is refused (the stage still loads,
/// the connection check says no) keeps the snapshot and the offer, and tells the player.
/// </summary>
public sealed class ResumeGamePopUp : PopUpBase
{
    public const string PREFAB_NAME = "Prefabs/Popups/Popup-ResumeGame";
    public const string RESUME_CONTEXT = "force_quit";
    public const string TITLE_KEY = "ResumeGamePopup.Title";
    public const string RESUME_KEY = "PopUpPause.Resume";
    public const string HOME_KEY = "ResumeGamePopup.Home";
    public const string NOT_STARTED_KEY = "ResumeGamePopup.NotStarted";

    private bool m_resolved;

    public static void RegisterTemplate() => Resources.RegisterTemplate(PREFAB_NAME, Build);

    /// <summary>Resume: a run starts and the snapshot is loaded into it.</summary>
    public void OnResumePressed()
    {
        if (m_resolved)
        {
            return;
        }

        m_resolved = true;
        GameplayEvents.SendGameResumed(RESUME_CONTEXT);

        // The saved run goes on: its restart is no new start for analytics.
        GameStartAnalytics.DisableEvent = true;
        try
        {
            GameManager.Instance.StartGame(resumed: true);
        }
        finally
        {
            GameStartAnalytics.DisableEvent = false;
        }

        if (!GameManager.IsGameStarted)
        {
            // Loading the snapshot into no run would lose it: it waits, with the offer, for another try.
            m_resolved = false;
            Log.Warning("Resume offer: the run did not start; the saved run is kept and the offer stays.");
            Canopy.Core?.ShowPopUpInfo(null, LocalisedOr(NOT_STARTED_KEY, "The run could not start just now. Please try again."));
            return;
        }

        PersistentManager.Instance.Load();
        Close(false);
    }

    /// <summary>Home: the saved run is abandoned.</summary>
    public void OnHomePressed()
    {
        if (m_resolved)
        {
            return;
        }

        m_resolved = true;
        GameManager.Instance.BackToHome();
        Close(false);
    }

    private static string LocalisedOr(string key, string fallback)
    {
        var text = Canopy.Localisation?.GetLocalisedString(key);
        return string.IsNullOrEmpty(text) || text == ZMLocalisation.TextManager.KEY_NOT_FOUND ? fallback : text;
    }

    // The back button goes home rather than leaving the saved run undecided.
    protected override bool AllowHardBackButtonPress() => false;

    protected override void Update()
    {
        if (!m_resolved && TarmacBlitz.Engine.Input.Input.BackButtonDown)
        {
            OnHomePressed();
        }
    }

    private static void Build(SceneObject root)
    {
        var panel = PopupLayout.Frame(root, new Vector2(600f, 320f));
        var popup = root.AddComponent<ResumeGamePopUp>();
        PopupLayout.Caption(panel, "Title", "Continue your run?", TITLE_KEY, 48f, 60f, 38f, FontStyle.Bold);
        UIBuilder.Button(panel, "Resume Button", UIPlacement.BottomCentre(104f, new Vector2(280f, 64f)), UIText.Localised(RESUME_KEY, "Resume"),
            popup.OnResumePressed, new ButtonStyle(PopupLayout.ACCENT, PopupLayout.ButtonCaption));
        UIBuilder.Button(panel, "Home Button", UIPlacement.BottomCentre(36f, new Vector2(200f, 48f)), UIText.Localised(HOME_KEY, "Home"),
            popup.OnHomePressed, new ButtonStyle(PopupLayout.PANEL, new LabelStyle(24f) { Colour = PopupLayout.MUTED_TEXT }));
        RunPopups.AttachAnimation(root);
    }
}

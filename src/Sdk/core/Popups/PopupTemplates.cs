/*
 * Builds two popup templates in code, each on an empty root object handed to a builder. Register
 * ties each builder to a resource path, and PopUpBase.ShowPopup later loads the template by that
 * path and copies it under the canvas. Both builders frame the root first, because the captions
 * need the panel that Frame returns, and attach the animation last.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;

namespace ZMUserInterface;

/// <summary>
/// The templates of the SDK core's own popups, registered by resource path: the information popup (title, body,
/// an OK button) and the force-connection popup (no button: it closes itself once the device is online). Both grow
/// and fade in, and shrink and fade out in their "Outro" state.
/// </summary>
public static class PopupTemplates
{
    public const string INFO_PATH = "Prefabs/Popups/PopUpInfo";
    public const string FORCE_CONNECTION_PATH = "Prefabs/Popups/PopUpForceConnection";

    public const string INFO_TITLE_KEY = "PopupNoConnection.Title";
    public const string INFO_BODY_KEY = "PopupNoConnection.Description";
    public const string OK_KEY = "Generic.Ok";
    public const string FORCE_CONNECTION_TITLE_KEY = "PopupForceConnection.Title";
    public const string FORCE_CONNECTION_BODY_KEY = "PopupForceConnection.Description";
    public const string FORCE_CONNECTION_WAITING_KEY = "PopupForceConnection.Waiting";

    public const string INFO_TITLE = "No Connection";
    public const string INFO_BODY = "This needs an internet connection. Please check your connection and try again.";
    public const string FORCE_CONNECTION_TITLE = "Connection Needed";
    public const string FORCE_CONNECTION_BODY = "Playing needs an internet connection. Switch off airplane mode or join a network.";
    public const string FORCE_CONNECTION_WAITING = "Waiting for a connection…";

    /// <summary>
    /// Must run before either path is shown: ShowPopup logs an error and returns null for a path
    /// that yields no template.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(INFO_PATH, BuildInfo);
        Resources.RegisterTemplate(FORCE_CONNECTION_PATH, BuildForceConnection);
    }

    private static void BuildInfo(SceneObject root)
    {
        var panel = PopupLayout.Frame(root, new Vector2(620f, 340f));
        // The component sits on the root because ShowPopup looks for it there and destroys a copy
        // that lacks it. It is also added before the button, whose press binds to its method.
        var popup = root.AddComponent<PopUpInfo>();
        PopupLayout.Caption(panel, "Title", INFO_TITLE, INFO_TITLE_KEY, 40f, 56f, 38f, FontStyle.Bold);
        // Kept in a field so that PopUpInfo.Init can replace the body; the title has no such
        // override.
        popup.m_bodyText = PopupLayout.Caption(panel, "Body", INFO_BODY, INFO_BODY_KEY, 104f, 110f, 26f, colour: PopupLayout.MUTED_TEXT);
        PopupLayout.Button(panel, "OkButton", "OK", OK_KEY, popup.OnClosedPopUpPressed);
        UIAnimatorControllers.AttachPopup(root);
    }

    private static void BuildForceConnection(SceneObject root)
    {
        var panel = PopupLayout.Frame(root, new Vector2(640f, 320f));
        root.AddComponent<PopUpForceConnection>();
        PopupLayout.Caption(panel, "Title", FORCE_CONNECTION_TITLE, FORCE_CONNECTION_TITLE_KEY, 40f, 56f, 38f, FontStyle.Bold);
        PopupLayout.Caption(panel, "Body", FORCE_CONNECTION_BODY, FORCE_CONNECTION_BODY_KEY, 104f, 110f, 26f, colour: PopupLayout.MUTED_TEXT);
        // Starts 230 below the panel's top, clear of the body, which ends at 104 + 110 = 214, and
        // ends at 270 of the panel's 320.
        PopupLayout.Caption(panel, "Waiting", FORCE_CONNECTION_WAITING, FORCE_CONNECTION_WAITING_KEY, 230f, 40f, 24f, FontStyle.Italic, PopupLayout.ACCENT);
        UIAnimatorControllers.AttachPopup(root);
    }
}

using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

namespace ZMServer.UI;

/// <summary>
/// The template of the force-upgrade popup, registered by its resource path: a title, a body and an "Update"
/// button bound to <see cref="PopupForceUpgrade.OnUpgradePressed"/>, in the look of the SDK's other popups.
/// </summary>
public static class ForceUpgradePopupTemplate
{
    public const string TITLE_KEY = "PopupForceUpgrade.Title";
    public const string BODY_KEY = "PopupForceUpgrade.Description";
    public const string UPDATE_KEY = "PopupForceUpgrade.Update";

    public const string TITLE = "Update Required";
    public const string BODY = "A new version of the game is out. Update it from the store to keep playing online.";
    public const string UPDATE = "Update";

    public static void Register() => Resources.RegisterTemplate(PopupForceUpgrade.PATH, Build);

    private static void Build(SceneObject root)
    {
        var panel = PopupLayout.Frame(root, new Vector2(640f, 360f));
        var popup = root.AddComponent<PopupForceUpgrade>();
        PopupLayout.Caption(panel, "Title", TITLE, TITLE_KEY, 40f, 56f, 38f, FontStyle.Bold);
        PopupLayout.Caption(panel, "Body", BODY, BODY_KEY, 104f, 120f, 26f, colour: PopupLayout.MUTED_TEXT);
        PopupLayout.Button(panel, "UpdateButton", UPDATE, UPDATE_KEY, popup.OnUpgradePressed);
        UIAnimatorControllers.AttachPopup(root);
    }
}

using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

namespace ZMCore;

/// <summary>
/// The soft tracking-permission popup: a title, an explanation, accept and decline buttons. Where the remote
/// "idfaSettings" ask for a soft forced accept, the decline button is replaced by a look-alike that closes without
/// an answer. Nothing opens it on this platform; it is kept for one with a tracking prompt.
/// </summary>
public class ZMIDFAPopUp : PopUpBase
{
    public const string PATH = "Prefabs/Popups/PopUpIDFA";

    public const string TITLE_KEY = "IDFA.Title";
    public const string DESCRIPTION_KEY = "IDFA.Description";
    public const string DONT_ALLOW_KEY = "IDFA.DontAllowButton";
    public const string ACCEPT_KEY = "IDFA.Accept";

    public const string CLOSE_TYPE_ACCEPT = "accept";
    public const string CLOSE_TYPE_REJECT = "reject";

    internal SceneObject? m_declineButton;
    internal SceneObject? m_fakeDeclineButton;
    internal UILabel? m_titleText;
    internal UILabel? m_descriptionText;
    internal UILabel? m_declineText;
    internal UILabel? m_declineFakeText;
    internal UILabel? m_acceptText;

    /// <summary>Records where it was asked from: the popup event's value is the inverse of <paramref name="placement"/>.</summary>
    public void Init(bool placement) => GetSchema()?.SetValue(placement ? 0 : 1);

    public void OnAcceptPressed()
    {
        GetSchema()?.SetCloseType(CLOSE_TYPE_ACCEPT);
        Close(true);
    }

    public void OnDeclinePressed()
    {
        GetSchema()?.SetCloseType(CLOSE_TYPE_REJECT);
        Close(true);
    }

    /// <summary>Closes without a close type.</summary>
    public void SoftPopupClosed() => Close(true);

    protected override void Start()
    {
        base.Start();
        CreateSchema();
        var softForceAccept = Canopy.GameSettings?.GetGameSettings()?.idfaSettings is { softForceAccept: true };
        m_fakeDeclineButton?.SetActive(softForceAccept);
        m_declineButton?.SetActive(!softForceAccept);
        SetText(m_titleText, TITLE_KEY);
        SetText(m_descriptionText, DESCRIPTION_KEY);
        SetText(m_declineText, DONT_ALLOW_KEY);
        SetText(m_declineFakeText, DONT_ALLOW_KEY);
        SetText(m_acceptText, ACCEPT_KEY);
    }

    private static void SetText(UILabel? label, string key)
    {
        if (label.IsAlive())
        {
            UIBuilder.Localise(label, key);
        }
    }
}

using LocalLiveOps;

/// <summary>
/// The profile's core flags: whether the registration gift has been handed out and whether an installation of the
/// game has used this profile. Writing a flag that changes saves the profile.
/// </summary>
public sealed class ZMCoreData : ProfileRecord
{
    public const string GIFTED_AT_REGISTRATION = "GiftedAtRegistration";
    public const string INSTALLED = "Installed";

    private bool m_giftedAtRegistration;
    private bool m_installed;

    public bool GiftedAtRegistration
    {
        get => m_giftedAtRegistration;
        set
        {
            if (value != m_giftedAtRegistration)
            {
                m_giftedAtRegistration = value;
                ReportChange(GIFTED_AT_REGISTRATION, value);
            }
        }
    }

    public bool Installed
    {
        get => m_installed;
        set
        {
            if (value != m_installed)
            {
                m_installed = value;
                ReportChange(INSTALLED, value);
            }
        }
    }

    protected override void OnAttached()
    {
        m_giftedAtRegistration = ReadBool(GIFTED_AT_REGISTRATION);
        m_installed = ReadBool(INSTALLED);
    }
}

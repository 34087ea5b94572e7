namespace ZMGDPR.LocalConsent;

/// <summary>A loaded consent form of the local consent service; it can be shown again after every dismissal.</summary>
public sealed class LocalConsentForm
{
    private readonly LocalConsentService m_service;

    internal LocalConsentForm(LocalConsentService service)
    {
        m_service = service;
    }

    /// <summary>Shows the form; <paramref name="onDismissed"/> hears, on a worker thread, that it was dismissed (with an error or none).</summary>
    public void Show(Action<ConsentFormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        m_service.Show(onDismissed);
    }
}

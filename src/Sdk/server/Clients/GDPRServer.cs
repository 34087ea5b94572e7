namespace ZMServer.Requests;

/// <summary>The consent client: sends one consent answer at a time to the server's consent record.</summary>
public class GDPRServer : BaseServer
{
    public const string CONSENTED = "consented";
    public const string REFUSED = "refused";

    /// <summary>The player agreed (or not) to the consent text of <paramref name="version"/> at <paramref name="time"/> (epoch ms).</summary>
    public void UpdateGDPRAgreed(string? version, bool agreed, long time) => SendUpdatedGDPRAgreed(version, agreed, time);

    /// <summary>The same for the privacy policy; nothing calls it.</summary>
    public void UpdatePrivacyPolicyAgreed(string? version, bool agreed, long time) => SendUpdatedGDPRAgreed(version, agreed, time);

    public void GDPRSuccess(ResponseObjectHandler? handler)
    {
    }

    /// <summary>A failed send needs nothing here: the request is kept on disk and sent again until it is answered.</summary>
    public void GDPRError(Dictionary<string, object?> error)
    {
    }

    private void SendUpdatedGDPRAgreed(string? version, bool agreed, long time)
    {
        var element = new GDPRConsentRecord.Element
        {
            consentID = version,
            status = agreed ? CONSENTED : REFUSED,
            deviceTime = time,
        };
        GDPR.Update(new GDPR.GDPROptions([element]), GDPRError, GDPRSuccess);
    }
}

namespace ZMServer.Requests;

/// <summary>The player's consent answers as the server keeps them.</summary>
public class GDPRConsentRecord : ServerObjectDocument
{
    public Element[]? consents;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("consents", consents);
    }

    /// <summary>One consent answer; every binding is uploadable so that the record can be sent back.</summary>
    public class Element : ServerObjectBase
    {
        public string? consentID;
        public string? status;
        public long deviceTime;

        public override void AddMappings()
        {
            AddMapping("consent_id", consentID, uploadable: true);
            AddMapping("status", status, uploadable: true);
            AddMapping("device_time", deviceTime, uploadable: true);
        }
    }
}

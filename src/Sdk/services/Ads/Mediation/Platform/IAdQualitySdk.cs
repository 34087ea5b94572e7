namespace ZMAds.Mediation;

/// <summary>The mediation SDK's ad-quality companion.</summary>
public interface IAdQualitySdk
{
    void Initialize(string? appKey, AdQualityConfig config);

    void SetUserConsent(bool consent);
}

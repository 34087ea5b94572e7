namespace ZMAds.Mediation;

/// <summary>Hears how the ad-quality companion's start ended.</summary>
public interface IAdQualityInitListener
{
    void AdQualitySdkInitSuccess();

    void AdQualitySdkInitFailed(int errorCode, string? errorMessage);
}

namespace ZMAds.Mediation;

/// <summary>Where the mediation SDK places its banner.</summary>
public enum MediationBannerPosition
{
    TOP,
    BOTTOM,
}

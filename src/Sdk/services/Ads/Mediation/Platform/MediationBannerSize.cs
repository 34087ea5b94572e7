namespace ZMAds.Mediation;

/// <summary>The banner sizes the mediation SDK offers; the adapter always asks for the standard one.</summary>
public enum MediationBannerSize
{
    BANNER,
    LARGE,
    RECTANGLE,
    SMART,
}

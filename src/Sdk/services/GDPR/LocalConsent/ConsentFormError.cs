namespace ZMGDPR.LocalConsent;

/// <summary>A failure of the consent service: a code and a message.</summary>
public sealed record ConsentFormError(int ErrorCode, string Message);

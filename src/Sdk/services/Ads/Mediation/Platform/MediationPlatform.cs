using TarmacBlitz.Engine.Hosting;
using ZMAds.LocalMediation;

namespace ZMAds.Mediation;

/// <summary>
/// The outside SDKs the mediation adapter works with: the mediation SDK, its ad-quality companion, the pre-bid
/// network and the privacy-flag network. A desktop has none of them: each running game gets the local mediation
/// service's stand-ins (<see cref="LocalMediationService"/>).
/// </summary>
public sealed class MediationPlatform
{
    public MediationPlatform(IMediationSdk mediation, IAdQualitySdk adQuality, IPreBidSdk preBid, IPrivacyFlagsSdk privacyFlags)
    {
        Mediation = mediation ?? throw new ArgumentNullException(nameof(mediation));
        AdQuality = adQuality ?? throw new ArgumentNullException(nameof(adQuality));
        PreBid = preBid ?? throw new ArgumentNullException(nameof(preBid));
        PrivacyFlags = privacyFlags ?? throw new ArgumentNullException(nameof(privacyFlags));
    }

    /// <summary>The platform of the running game: the local mediation service's stand-ins.</summary>
    public static MediationPlatform Current => LocalMediationService.Current.Platform;

    public IMediationSdk Mediation { get; }

    public IAdQualitySdk AdQuality { get; }

    public IPreBidSdk PreBid { get; }

    public IPrivacyFlagsSdk PrivacyFlags { get; }
}

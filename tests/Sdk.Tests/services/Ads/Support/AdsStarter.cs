using TarmacBlitz.Engine.Objects;
using ZMAds.Ads;
using ZMAds.Interface;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Services.Ads.Support;

/// <summary>
/// Puts the advertising layer into a test world that was not booted (a run fixture, say): the SDK's advertisement
/// templates, the ads manager over them registered on the facade, and, with <paramref name="startSystems"/>, the
/// ad systems started at once with the providers of the current settings (the local mediation service behind the
/// adapter). Outcomes are then scripted on <c>LocalMediationService.Current.Mediation</c>.
/// </summary>
internal static class AdsStarter
{
    public static AdsManager Start(bool startSystems = true, AdsInterface? adsInterface = null)
    {
        AdsInterface.RegisterTemplates();
        if (adsInterface is null)
        {
            var hooks = new SceneObject("Ads Hooks");
            EngineObject.KeepAcrossLoads(hooks);
            adsInterface = hooks.AddComponent<AdsInterface>();
            adsInterface.UseAuthoredContent();
        }

        var managerObject = new SceneObject(nameof(AdsManager));
        EngineObject.KeepAcrossLoads(managerObject);
        var manager = managerObject.AddComponent<AdsManager>();
        manager.Initialise(adsInterface);
        Canopy.InitialiseAdsCanopy(manager);
        if (startSystems)
        {
            manager.InitialiseAdSystems();
        }

        return manager;
    }
}

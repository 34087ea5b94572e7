/*
 * Turns the attribution SDK's callbacks on one scene object into static events, so subscribers
 * need no reference to that object. Reading Instance creates the object and hooks RequestResponse;
 * subscribing to an event does neither, so OnStarted stays silent until something has asked for
 * Instance. AttributionCrossPromoManager passes Instance to the SDK and gets the store link back
 * through OnStoreLinkGeneratedEvent.
 */
using TarmacBlitz.Engine.Objects;
using ZMAttribution.LocalAttribution;
using ZMCore.Utils;

namespace ZMAttribution;

/// <summary>
/// The attribution SDK's listener, on a persistent scene object "AttributionConversionDataListener" made on first
/// use: it hands each SDK callback on as a static event, and reports the SDK's answer to its start as started.
/// </summary>
public sealed class AttributionEventsListener : Behaviour, IAttributionListener
{
    public const string OBJECT_NAME = "AttributionConversionDataListener";

    private static AttributionEventsListener? s_instance;

    public static event Action? OnStarted;

    public static event Action<string>? OnConversionDataSuccessEvent;

    public static event Action<string>? OnConversionDataFailEvent;

    public static event Action<string>? OnAppOpenAttributionEvent;

    public static event Action<string>? OnAppOpenAttributionFailureEvent;

    public static event Action<string>? OnStoreLinkGeneratedEvent;

    /// <summary>The listener, made (and hooked to the SDK's start answer) when first asked for.</summary>
    public static AttributionEventsListener Instance
    {
        get
        {
            if (!s_instance.IsAlive())
            {
                var host = new SceneObject(OBJECT_NAME);
                s_instance = host.AddComponent<AttributionEventsListener>();
                KeepAcrossLoads(host);
                // Paired with the removal in OnDestroy: a destroyed listener left hooked would
                // raise OnStarted a second time beside its replacement.
                LocalAttributionSdk.Current.RequestResponse += s_instance.OnRequestResponse;
            }

            return s_instance;
        }
    }

    static AttributionEventsListener() => StaticState.Register(typeof(AttributionEventsListener), ResetForTests);

    public void OnConversionDataSuccess(string conversionData) => OnConversionDataSuccessEvent?.Invoke(conversionData);

    public void OnConversionDataFail(string error) => OnConversionDataFailEvent?.Invoke(error);

    public void OnAppOpenAttribution(string attributionData) => OnAppOpenAttributionEvent?.Invoke(attributionData);

    public void OnAppOpenAttributionFailure(string error) => OnAppOpenAttributionFailureEvent?.Invoke(error);

    public void OnStoreLinkGenerated(string link) => OnStoreLinkGeneratedEvent?.Invoke(link);

    /// <summary>
    /// Invite links have no event here, so both of their answers end in empty bodies.
    /// </summary>
    public void OnInviteLinkGenerated(string link)
    {
    }

    public void OnInviteLinkGeneratedFailure(string error)
    {
    }

    protected override void OnDestroy()
    {
        LocalAttributionSdk.Current.RequestResponse -= OnRequestResponse;
        // After a reset or a replacement the field may hold another listener, which an older one
        // must not clear when it is destroyed.
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    /// <summary>
    /// Raised for every answer, whatever its status code or error, so subscribers must not read it
    /// as proof of success.
    /// </summary>
    private void OnRequestResponse(int statusCode, string? error) => OnStarted?.Invoke();

    /// <summary>
    /// Clearing the events also drops handlers added in constructors; their owners must subscribe
    /// again to hear anything.
    /// </summary>
    private static void ResetForTests()
    {
        s_instance = null;
        OnStarted = null;
        OnConversionDataSuccessEvent = null;
        OnConversionDataFailEvent = null;
        OnAppOpenAttributionEvent = null;
        OnAppOpenAttributionFailureEvent = null;
        OnStoreLinkGeneratedEvent = null;
    }
}

/*
 * Turns life-cycle callbacks into text entries of label and callback name, so that tests can
 * compare their order across several objects. All instances append to one static list, and nothing
 * here empties it, so a test has to clear it.
 */
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Tests.Objects;

/// <summary>A behaviour that writes every life-cycle callback it receives into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public static List<string> Journal { get; } = [];

    /// <summary>
    /// Read at the moment a callback fires, so those raised inside AddComponent still carry the
    /// default.
    /// </summary>
    public string Label { get; set; } = "r";

    protected override void Awake() => Journal.Add($"{Label}.Awake");

    protected override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected override void Start() => Journal.Add($"{Label}.Start");

    protected override void Update() => Journal.Add($"{Label}.Update");

    protected override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");

    protected override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");

    protected override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");

    protected override void OnApplicationFocus(bool hasFocus) => Journal.Add($"{Label}.Focus({hasFocus})");

    protected override void OnApplicationPause(bool paused) => Journal.Add($"{Label}.Pause({paused})");

    protected override void OnApplicationQuit() => Journal.Add($"{Label}.Quit");
}

using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;

namespace ZMCore.LocalLocation;

/// <summary>
/// The desktop's stand-in for the location SDK's native recorder, one per running game: it reads no location and
/// sends nothing; it records the recorders made and each start (the activity and whether a key was given, never the
/// key).
/// </summary>
public sealed class LocalLocationRecorder
{
    private LocalLocationRecorder(LocalLocationService service) => Service = service;

    public LocalLocationService Service { get; }

    public bool IsRecording { get; private set; }

    /// <summary>A new recorder, counted by the running game's location service.</summary>
    public static LocalLocationRecorder Create()
    {
        var service = LocalLocationService.Current;
        var recorder = new LocalLocationRecorder(service);
        service.Record("create_recorder");
        return recorder;
    }

    public void StartRecording(string activity, string? apiKey)
    {
        IsRecording = true;
        var keyed = !string.IsNullOrEmpty(apiKey);
        Service.Record($"start_recording activity={activity} key={(keyed ? "set" : "none")}");
        Log.Info($"Local location SDK: recording started ({(keyed ? "with" : "without")} an API key); the desktop reads no location.");
    }
}

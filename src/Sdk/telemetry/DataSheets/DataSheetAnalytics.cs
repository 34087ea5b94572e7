using TarmacBlitz.Engine.Objects;
using ZMAnalytics;
using ZMCore;

/// <summary>
/// The analytics of a data-sheet loader: one event per download outcome, named after the data system followed by
/// <see cref="EVENT_NAME"/> ("quality_data_sheet"), opened and closed at once. Without analytics nothing is sent.
/// </summary>
public class DataSheetAnalytics : Behaviour
{
    public const string EVENT_NAME = "_data_sheet";

    /// <summary>A download or its sheet failed: generic_string_0 the error, _1 the version, _2 the build, _3 the system; generic_bool_0 false.</summary>
    public void ParseError(string error, string sheetVersion, string system)
    {
        var sheetEvent = NewEvent(system);
        sheetEvent.SetStringParam(0, error ?? string.Empty);
        sheetEvent.SetStringParam(1, sheetVersion ?? string.Empty);
        sheetEvent.SetStringParam(2, ZMCore.Utils.Application.APPLICATION_VERSION);
        sheetEvent.SetStringParam(3, system ?? string.Empty);
        sheetEvent.SetBoolParam(0, false);
        Send(sheetEvent);
    }

    /// <summary>A sheet was downloaded and taken: generic_string_1 the version, _2 the build, _3 the system; generic_int_0 the seconds since the loader started; generic_bool_0 true.</summary>
    public void ParseSuccess(string sheetVersion, string system, int duration)
    {
        var sheetEvent = NewEvent(system);
        sheetEvent.SetStringParam(1, sheetVersion ?? string.Empty);
        sheetEvent.SetStringParam(2, ZMCore.Utils.Application.APPLICATION_VERSION);
        sheetEvent.SetStringParam(3, system ?? string.Empty);
        sheetEvent.SetIntParam(0, duration);
        sheetEvent.SetBoolParam(0, true);
        Send(sheetEvent);
    }

    private static GenericEvent NewEvent(string system)
    {
        var sheetEvent = new GenericEvent();
        sheetEvent.SetEventName((system ?? string.Empty) + EVENT_NAME);
        return sheetEvent;
    }

    private static void Send(GenericEvent sheetEvent)
    {
        if (Canopy.Analytics is not { } analytics)
        {
            return;
        }

        var key = analytics.AddEventWithKey(sheetEvent);
        analytics.CloseEventWithKey<GenericEvent>(key);
    }
}

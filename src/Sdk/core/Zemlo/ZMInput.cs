namespace ZMCore;

/// <summary>Pointer queries through the input gate; false when no input gate exists.</summary>
public static class ZMInput
{
    public static bool GetMouseButtonDown(int fingerIndex) => Core.GetMouseButtonDown(fingerIndex);

    public static bool GetMouseButton(int fingerIndex) => Core.GetMouseButton(fingerIndex);

    public static bool GetMouseButtonUp(int fingerIndex) => Core.GetMouseButtonUp(fingerIndex);

    private static Canopy.CoreAccess Core =>
        Canopy.Core ?? throw new InvalidOperationException("ZMInput needs Canopy.Core, which start-up has not registered yet.");
}

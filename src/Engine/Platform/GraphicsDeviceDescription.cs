namespace TarmacBlitz.Engine.Platform;

/// <summary>The graphics device as its driver describes it once a window exists; 0 or empty where the driver does not tell.</summary>
public sealed record GraphicsDeviceDescription
{
    public static readonly GraphicsDeviceDescription Unknown = new();

    /// <summary>The renderer's name ("llvmpipe (LLVM 15.0.7, 256 bits)").</summary>
    public string Name { get; init; } = string.Empty;

    public string Vendor { get; init; } = string.Empty;

    /// <summary>Video memory in MB.</summary>
    public int MemorySize { get; init; }

    /// <summary>The device's PCI id.</summary>
    public int DeviceId { get; init; }

    /// <summary>The shading language level as major × 10 + minor of the graphics API version (33 for 3.3).</summary>
    public int ShaderLevel { get; init; }

    /// <summary>The largest buffer the device takes, in bytes.</summary>
    public int MaxBufferSize { get; init; }
}

namespace TarmacBlitz.Engine.Platform;

/// <summary>
/// What the machine tells about itself: its product name, processor, memory and graphics device. Values the
/// platform does not report are empty or 0.
/// </summary>
public sealed record DeviceDescription
{
    /// <summary>The machine's product name as its firmware reports it; empty when unknown.</summary>
    public string ProductName { get; init; } = string.Empty;

    /// <summary>The processor's model name.</summary>
    public string ProcessorType { get; init; } = string.Empty;

    /// <summary>The processor's highest (else current) frequency in MHz.</summary>
    public int ProcessorFrequency { get; init; }

    /// <summary>Logical processors.</summary>
    public int ProcessorCount { get; init; }

    /// <summary>Installed memory in MB.</summary>
    public int SystemMemorySize { get; init; }

    public GraphicsDeviceDescription Graphics { get; init; } = GraphicsDeviceDescription.Unknown;

    /// <summary>The model a device table looks the machine up by: the product name, else the processor's.</summary>
    public string DeviceModel => ProductName.Length > 0 ? ProductName : ProcessorType;
}

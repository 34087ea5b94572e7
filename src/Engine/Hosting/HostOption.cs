namespace TarmacBlitz.Engine.Hosting;

/// <summary>One command-line option a program accepts: its name without the dashes, the placeholder of its value
/// (none for a switch) and one line of help.</summary>
/// <param name="Name">The name, as in "--name".</param>
/// <param name="ValueName">What the value looks like in the usage text ("N", "PATH"); none for a switch.</param>
/// <param name="Help">What the option does, one short line.</param>
public sealed record HostOption(string Name, string? ValueName, string Help)
{
    /// <summary>True when the option is followed by a value.</summary>
    public bool TakesValue => ValueName is not null;
}

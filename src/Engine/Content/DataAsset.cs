namespace TarmacBlitz.Engine.Content;

/// <summary>
/// Base of authored data assets: shared, read-mostly records of tuning loaded from "&lt;path&gt;.json" in the content
/// folder (or registered in code). JSON member names are the field or property names; non-public fields take part
/// when marked [JsonInclude]. Unknown members, wrong types and failed validation are reported with the file at load.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name: the last part of its resource path unless set otherwise.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>The resource path it was loaded from, or empty for assets made in code.</summary>
    public string ResourcePath { get; internal set; } = string.Empty;

    /// <summary>Problems that make the asset unusable; each is reported and the load fails.</summary>
    public virtual IEnumerable<string> Validate() => [];

    /// <summary>Called once after the asset has been read and validated.</summary>
    protected internal virtual void OnLoaded()
    {
    }
}

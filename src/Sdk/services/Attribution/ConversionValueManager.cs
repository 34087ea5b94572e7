namespace ZMAttribution;

/// <summary>The conversion-value model of the attribution SDK; this platform reports no conversion values, so none is made.</summary>
public class ConversionValueManager
{
}

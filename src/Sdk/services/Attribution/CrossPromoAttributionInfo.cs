namespace ZMAttribution;

/// <summary>What an attribution of a cross-promotion click or impression is about; filled in with cross-promotion.</summary>
public class CrossPromoAttributionInfo
{
}

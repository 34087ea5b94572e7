namespace ZMAds.Mediation;

/// <summary>One bid request of a pre-bid network, sent once; exactly one of its two outcomes follows, on the main thread.</summary>
public abstract class PreBidAdRequest
{
    protected PreBidAdRequest(string slotId, PreBidAdFormat format, int width, int height)
    {
        SlotId = slotId;
        Format = format;
        Width = width;
        Height = height;
    }

    public string SlotId { get; }

    public PreBidAdFormat Format { get; }

    /// <summary>The requested size in points; 0 for an interstitial request, which names only its slot.</summary>
    public int Width { get; }

    public int Height { get; }

    public abstract void Send(Action<PreBidResponse> onSuccess, Action<PreBidError> onFailure);
}

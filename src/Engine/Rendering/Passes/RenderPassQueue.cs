namespace TarmacBlitz.Engine.Rendering;

/// <summary>The passes queued for one camera in this frame, by stage and order; reused from frame to frame.</summary>
public sealed class RenderPassQueue
{
    private readonly List<RenderPass>[] _stages;

    internal RenderPassQueue()
    {
        _stages = new List<RenderPass>[Enum.GetValues<RenderPassStage>().Length];
        for (var i = 0; i < _stages.Length; i++)
        {
            _stages[i] = [];
        }
    }

    /// <summary>The camera the passes are for.</summary>
    public Camera Camera { get; private set; } = null!;

    /// <summary>How many passes are queued, over all stages.</summary>
    public int Count { get; private set; }

    /// <summary>Queues a pass at its stage (a pass queued twice for one camera runs once).</summary>
    public void Enqueue(RenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        var list = _stages[(int)pass.Stage];
        if (list.Contains(pass))
        {
            return;
        }

        // Stable by order: after every pass of the same or a lower order.
        var index = list.Count;
        while (index > 0 && list[index - 1].Order > pass.Order)
        {
            index--;
        }

        list.Insert(index, pass);
        Count++;
    }

    /// <summary>Whether any pass is queued at <paramref name="stage"/>.</summary>
    public bool Has(RenderPassStage stage) => _stages[(int)stage].Count > 0;

    internal List<RenderPass> At(RenderPassStage stage) => _stages[(int)stage];

    internal void Reset(Camera camera)
    {
        Camera = camera;
        Count = 0;
        foreach (var list in _stages)
        {
            list.Clear();
        }
    }
}

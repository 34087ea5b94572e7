/// <summary>A resource that can drop in a run, and the lowest profile rank at which it does.</summary>
public struct DropData
{
    public ResourceData? data;
    public int dropStartLevel;

    public DropData(ResourceData? data, int dropStartLevel)
    {
        this.data = data;
        this.dropStartLevel = dropStartLevel;
    }
}

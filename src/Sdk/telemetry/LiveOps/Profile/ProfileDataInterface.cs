using TarmacBlitz.Engine.Objects;

/// <summary>The scene hook through which a project registers profile record types of its own with <see cref="UserProfile"/>.</summary>
public abstract class ProfileDataInterface : Behaviour
{
    public virtual void RegisterProfileDataObjects()
    {
    }
}

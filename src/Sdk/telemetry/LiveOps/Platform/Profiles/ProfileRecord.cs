using System.Text.Json.Nodes;

namespace LocalLiveOps;

/// <summary>
/// Base of the records of the player's profile (the game's generated profile model). A record reads its values from
/// the profile when it is attached and reports each change, under its path and key, to the profile's storage,
/// which saves the profile.
/// </summary>
public abstract class ProfileRecord
{
    private ProfileStorage? m_storage;
    private string m_path = string.Empty;

    /// <summary>Where the record's keys start within its profile section ("" for a root record, "CoreData." for a member).</summary>
    protected string Path => m_path;

    /// <summary>Binds the record (and, through <see cref="OnAttached"/>, its members) to the profile.</summary>
    internal void Attach(ProfileStorage storage, string path)
    {
        m_storage = storage;
        m_path = path ?? string.Empty;
        OnAttached();
    }

    /// <summary>Reads the record's values and attaches its member records.</summary>
    protected abstract void OnAttached();

    /// <summary>Attaches a member record under <paramref name="key"/>.</summary>
    protected void AttachMember(ProfileRecord member, string key)
    {
        ArgumentNullException.ThrowIfNull(member);
        if (m_storage is not null)
        {
            member.Attach(m_storage, m_path + key + ".");
        }
    }

    protected bool ReadBool(string key) => m_storage?.Get(m_path + key) is JsonValue value && value.TryGetValue<bool>(out var flag) && flag;

    /// <summary>Reports a changed value; the storage saves the profile.</summary>
    protected void ReportChange(string key, bool value) => m_storage?.Set(m_path + key, JsonValue.Create(value));
}

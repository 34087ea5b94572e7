using System.Text.Json;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Platform;

namespace ZMServer;

/// <summary>
/// The desktop's protected storage for the server client's secrets (the per-player signing key, the social token):
/// one small JSON file in the user's data folder that only the user may read or write (mode 0600 on Unix). Writes
/// go to a temporary file created owner-only and renamed into place, so a crash never leaves a half-written or
/// readable copy. Values are never logged. Main thread only.
/// </summary>
public sealed class ProtectedKeyStorage
{
    public const string FILE_NAME = "auth_keys.json";

    private const UnixFileMode OWNER_ONLY = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string m_path;
    private Dictionary<string, string>? m_values;
    private bool m_dirty;

    public ProtectedKeyStorage(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        m_path = Path.GetFullPath(filePath);
    }

    /// <summary>The file of the running game's data folder.</summary>
    public static ProtectedKeyStorage ForDataFolder() => new(Path.Combine(AppPlatform.PersistentDataPath, FILE_NAME));

    public string FilePath => m_path;

    /// <summary>The stored value, or empty text when there is none.</summary>
    public string Get(string name) => Values.TryGetValue(name, out var value) ? value : string.Empty;

    /// <summary>Sets a value in memory (empty text removes it); <see cref="Save"/> writes it.</summary>
    public void Set(string name, string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            m_dirty |= Values.Remove(name);
        }
        else if (!Values.TryGetValue(name, out var stored) || stored != value)
        {
            Values[name] = value;
            m_dirty = true;
        }
    }

    /// <summary>Writes the values to the file when they changed; false, with the failure logged, when it could not be written.</summary>
    public bool Save()
    {
        if (!m_dirty)
        {
            return true;
        }

        var temporary = m_path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(m_path)!);

            // A left-over temporary file may carry other permissions; the new one is created owner-only.
            File.Delete(temporary);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = OWNER_ONLY;
            }

            using (var stream = new FileStream(temporary, options))
            {
                JsonSerializer.Serialize(stream, Values);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, m_path, overwrite: true);
            RestrictToOwner();
            m_dirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Protected key storage: could not write {m_path} ({ex.GetType().Name}: {ex.Message}).");
            TryDelete(temporary);
            return false;
        }
    }

    /// <summary>Forgets every value and removes the file.</summary>
    public void DeleteAll()
    {
        m_values = new Dictionary<string, string>(StringComparer.Ordinal);
        m_dirty = false;
        TryDelete(m_path);
    }

    private Dictionary<string, string> Values => m_values ??= Load();

    private Dictionary<string, string> Load()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(m_path))
        {
            return values;
        }

        try
        {
            RestrictToOwner(warnWhenOpen: true);
            var stored = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(m_path));
            if (stored is not null)
            {
                foreach (var (name, value) in stored)
                {
                    if (!string.IsNullOrEmpty(value))
                    {
                        values[name] = value;
                    }
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            // The message says where, never what: the file holds secrets.
            Log.Error($"Protected key storage: {m_path} could not be read ({ex.GetType().Name}); it is moved aside and the game starts without stored keys.");
            TryMoveAside();
        }

        return values;
    }

    private void RestrictToOwner(bool warnWhenOpen = false)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var mode = File.GetUnixFileMode(m_path);
        if (mode == OWNER_ONLY)
        {
            return;
        }

        if (warnWhenOpen)
        {
            Log.Warning($"Protected key storage: {m_path} was readable beyond its owner; its permissions are set to owner-only.");
        }

        File.SetUnixFileMode(m_path, OWNER_ONLY);
    }

    private void TryMoveAside()
    {
        try
        {
            File.Move(m_path, m_path + ".bad", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Protected key storage: could not move {m_path} aside ({ex.GetType().Name}).");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Protected key storage: could not remove {path} ({ex.GetType().Name}).");
        }
    }
}

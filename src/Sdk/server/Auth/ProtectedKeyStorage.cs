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

            // The rename replaces whatever sits at the path (a link too) and never writes through it.
            File.Move(temporary, m_path, overwrite: true);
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

    /// <summary>
    /// Moves the stored file to the first free name of its path plus <paramref name="suffix"/>, owner-only as it
    /// was, and starts afresh without values. Answers the new path, or none (logged) when nothing was moved.
    /// </summary>
    public string? SetAside(string suffix)
    {
        ArgumentException.ThrowIfNullOrEmpty(suffix);
        _ = Values;
        if (!File.Exists(m_path))
        {
            return null;
        }

        var aside = FreeName(m_path + suffix);
        try
        {
            File.Move(m_path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Protected key storage: could not move {m_path} to {aside} ({ex.GetType().Name}).");
            return null;
        }

        m_values = new Dictionary<string, string>(StringComparer.Ordinal);
        m_dirty = false;
        return aside;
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

        // Whatever is not the regular file the game wrote (a link someone placed, a folder, a pipe) is neither read
        // nor repaired: following a link would hand the secrets to its target, or change that target's permissions.
        var entry = new FileInfo(m_path);
        if (entry.LinkTarget is not null)
        {
            MoveAside("is a symbolic link");
            return values;
        }

        if (Directory.Exists(m_path))
        {
            MoveAside("is a folder");
            return values;
        }

        if (!entry.Exists)
        {
            return values;
        }

        try
        {
            byte[] bytes;
            using (var stream = OpenForReading())
            {
                if (!stream.CanSeek)
                {
                    stream.Dispose();
                    MoveAside("is not a regular file");
                    return values;
                }

                RestrictToOwner(stream.SafeFileHandle);
                bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
            }

            var stored = JsonSerializer.Deserialize<Dictionary<string, string>>(bytes);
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

    // Read and write where allowed: opening a pipe read-only would wait for a writer. A file its owner made
    // read-only is still the key file.
    private FileStream OpenForReading()
    {
        try
        {
            return new FileStream(m_path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        }
        catch (UnauthorizedAccessException)
        {
            return new FileStream(m_path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
    }

    /// <summary>Sets the mode on the open file itself (never through its path, which may have been swapped since).</summary>
    private void RestrictToOwner(Microsoft.Win32.SafeHandles.SafeFileHandle file)
    {
        if (OperatingSystem.IsWindows() || File.GetUnixFileMode(file) == OWNER_ONLY)
        {
            return;
        }

        Log.Warning($"Protected key storage: {m_path} was readable beyond its owner; its permissions are set to owner-only.");
        File.SetUnixFileMode(file, OWNER_ONLY);
    }

    private void MoveAside(string what)
    {
        var aside = FreeName(m_path + ".bad");
        try
        {
            // A rename moves the link or folder itself; whatever it points at or holds stays as it is.
            if (Directory.Exists(m_path) && new FileInfo(m_path).LinkTarget is null)
            {
                Directory.Move(m_path, aside);
            }
            else
            {
                File.Move(m_path, aside);
            }

            Log.Error($"Protected key storage: {m_path} {what}, not the key file; it is moved aside to {aside}, untouched, and the game starts without stored keys.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Protected key storage: {m_path} {what}, not the key file, and could not be moved aside ({ex.GetType().Name}); the game starts without stored keys.");
        }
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

    private static string FreeName(string path)
    {
        var candidate = path;
        for (var i = 2; File.Exists(candidate) || Directory.Exists(candidate) || new FileInfo(candidate).LinkTarget is not null; i++)
        {
            candidate = path + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return candidate;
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

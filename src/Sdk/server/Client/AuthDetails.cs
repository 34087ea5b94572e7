using System.Globalization;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Storage;
using ZMCore;
using ZMCore.Utils;
using ZMServer.Requests;

namespace ZMServer;

/// <summary>
/// The installation's identity towards the game server: install id, player id, edition and the version the cache
/// was prepared for, the freeze flag, and the per-player signing key. The plain values live in the engine's
/// preferences; the signing key and the social token live in <see cref="ProtectedKeyStorage"/>, never in the
/// preferences and never in the log. A signing key that an earlier installation left in the preferences is moved
/// to the protected storage when the identity is loaded.
/// </summary>
public class AuthDetails
{
    public const string PREF_CREATION_KEY = "authCreationKey";
    public const string PREF_PLAYER_ID = "authPlayerId";
    public const string PREF_INSTALL_ID = "authInstallId";
    public const string PREF_GAME_EDITION_ID = "authGameEditionId";
    public const string PREF_GAME_EDITION_VERSION = "authGameEditionVersion";
    public const string PREF_RESOURCE_VARIANT = "authResourceVariant";
    public const string PREF_FREEZE_REQUESTS = "freezeRequests";

    /// <summary>Names of the two secrets in the protected storage.</summary>
    public const string KEY_CREATION_KEY = "authCreationKey";
    public const string KEY_SOCIAL_ACCESS_TOKEN = "socialAccessToken";

    /// <summary>Suffix of the key file of an identity whose player id was lost (kept for a restore by hand).</summary>
    public const string PREVIOUS_KEYS_SUFFIX = ".previous";

    private ProtectedKeyStorage? m_keyStorage;

    public AuthDetails()
    {
    }

    /// <summary>An identity whose secrets live in <paramref name="keyStorage"/> instead of the data folder's file.</summary>
    public AuthDetails(ProtectedKeyStorage keyStorage)
    {
        m_keyStorage = keyStorage;
    }

    /// <summary>The per-player request-signing key the server gave when the player was created; empty until then.</summary>
    public string authCreationKey { get; set; } = string.Empty;

    /// <summary>The server's object id of the player; empty until the player was created.</summary>
    public string authPlayerId { get; set; } = string.Empty;

    /// <summary>The installation id, made once per installation.</summary>
    public string authInstallId { get; set; } = string.Empty;

    /// <summary>The game edition id: "android", or the game's id after an update when the server hook asks for it.</summary>
    public string authGameEditionId { get; set; } = string.Empty;

    /// <summary>The application version the object cache was last prepared for.</summary>
    public string authGameEditionVersion { get; set; } = string.Empty;

    /// <summary>An access token of the social login; nothing sets it.</summary>
    public string socialAccessToken { get; set; } = string.Empty;

    /// <summary>Resource variant sent in every envelope; read from its preference, never written.</summary>
    public string authResourceVariant { get; set; } = string.Empty;

    /// <summary>The server asked the client to stop sending requests.</summary>
    public bool freezeRequests { get; set; }

    private ProtectedKeyStorage KeyStorage => m_keyStorage ??= ProtectedKeyStorage.ForDataFolder();

    /// <summary>Reads every value; strings default to empty text and the freeze flag is set only by a stored 1.</summary>
    public void LoadFromPlayerPreferences()
    {
        authPlayerId = Preferences.GetString(PREF_PLAYER_ID, string.Empty);
        authInstallId = Preferences.GetString(PREF_INSTALL_ID, string.Empty);
        authGameEditionId = Preferences.GetString(PREF_GAME_EDITION_ID, string.Empty);
        authGameEditionVersion = Preferences.GetString(PREF_GAME_EDITION_VERSION, string.Empty);
        authResourceVariant = Preferences.GetString(PREF_RESOURCE_VARIANT, string.Empty);
        freezeRequests = Preferences.GetInt(PREF_FREEZE_REQUESTS, 0) == 1;
        authCreationKey = KeyStorage.Get(KEY_CREATION_KEY);
        socialAccessToken = KeyStorage.Get(KEY_SOCIAL_ACCESS_TOKEN);
        MoveLegacyCreationKey();
    }

    /// <summary>
    /// Writes the plain values to the preferences and the secrets to the protected storage, then flushes the
    /// preferences. The resource variant is not written. False, with the failure logged, when the secrets could
    /// not be written.
    /// </summary>
    public bool SaveToPlayerPreferences()
    {
        Preferences.SetString(PREF_PLAYER_ID, authPlayerId ?? string.Empty);
        Preferences.SetString(PREF_INSTALL_ID, authInstallId ?? string.Empty);
        Preferences.SetString(PREF_GAME_EDITION_ID, authGameEditionId ?? string.Empty);
        Preferences.SetString(PREF_GAME_EDITION_VERSION, authGameEditionVersion ?? string.Empty);
        Preferences.SetInt(PREF_FREEZE_REQUESTS, freezeRequests ? 1 : 0);
        KeyStorage.Set(KEY_CREATION_KEY, authCreationKey);
        KeyStorage.Set(KEY_SOCIAL_ACCESS_TOKEN, socialAccessToken);
        var secretsWritten = KeyStorage.Save();
        Preferences.Save();
        return secretsWritten;
    }

    /// <summary>Writes the freeze flag alone and flushes the preferences, so a change holds across a crash.</summary>
    public void SaveFreezeRequests()
    {
        Preferences.SetInt(PREF_FREEZE_REQUESTS, freezeRequests ? 1 : 0);
        Preferences.Save();
    }

    /// <summary>The install id: the HMAC keyed by the current device epoch milliseconds over the seed's decimal text.</summary>
    public void initAuthInstallId(int seed)
    {
        var key = TimeUtils.GetEpochTimeMills().ToString(CultureInfo.InvariantCulture);
        authInstallId = Crypto.GetHMAC(key, seed.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Keeps the identity of a player the server has just created: the id of the answer's first hit, which must be
    /// a player, and the answer's creation key, then saves. An answer without either is refused (logged, nothing
    /// saved), so a broken answer never replaces a working identity. True when the identity was saved; false also
    /// when the signing key could not be written, so the caller keeps its copy.
    /// </summary>
    public bool SaveAuth(ResponseObjectHandler? answer)
    {
        var playerId = answer?.GetHitFromIndex<Player>(0)?.objectID;
        var creationKey = answer?.GetCreationKey();
        if (string.IsNullOrEmpty(playerId) || string.IsNullOrEmpty(creationKey))
        {
            Log.Error("AuthDetails: the create-player answer carries no player or no signing key; the identity is not saved.");
            return false;
        }

        authPlayerId = playerId;
        authCreationKey = creationKey;
        authResourceVariant = Preferences.GetString(PREF_RESOURCE_VARIANT, string.Empty);
        return SaveToPlayerPreferences();
    }

    /// <summary>
    /// Settles an identity that cannot be used as it stands. A player id without its signing key can never be signed
    /// for again: the id is cleared (logged) so that the installation registers a new player instead of being
    /// refused for good. A signing key without a player id (the preferences that named its player were lost, for
    /// example moved aside as unreadable) is kept beside them under the key file's name plus
    /// <see cref="PREVIOUS_KEYS_SUFFIX"/>, so the next registration does not overwrite it and the old player can still
    /// be restored by hand. Answers true when anything changed.
    /// </summary>
    public bool ResolveBrokenIdentity()
    {
        if (!string.IsNullOrEmpty(authPlayerId) && string.IsNullOrEmpty(authCreationKey))
        {
            Log.Warning($"AuthDetails: player {authPlayerId} has no signing key (its key file is missing or unreadable), so no request can be signed for it; the identity is cleared and a new player is registered.");
            authPlayerId = string.Empty;
            SaveToPlayerPreferences();
            return true;
        }

        if (string.IsNullOrEmpty(authPlayerId) && !string.IsNullOrEmpty(authCreationKey))
        {
            var preferencesAside = Preferences.Store.SetAsidePath;
            var keptAt = KeyStorage.SetAside(PREVIOUS_KEYS_SUFFIX);
            authCreationKey = string.Empty;
            socialAccessToken = string.Empty;
            Log.Warning(keptAt is null
                ? "AuthDetails: a signing key without a player id is left out; a new player is registered."
                : $"AuthDetails: a signing key without a player id (its player was named by {preferencesAside ?? "preferences no longer there"}) is kept at {keptAt}; a new player is registered. Restoring both files brings the old player back.");
            return true;
        }

        return false;
    }

    /// <summary>Deletes every preference of the application and the stored secrets.</summary>
    public void Logout()
    {
        Preferences.DeleteAll();
        Preferences.Save();
        KeyStorage.DeleteAll();
    }

    /// <summary>A diagnostic text that never contains the secrets.</summary>
    public override string ToString() =>
        $"AuthDetails(player '{authPlayerId}', install '{authInstallId}', edition '{authGameEditionId}' {authGameEditionVersion}, " +
        $"signing key {(string.IsNullOrEmpty(authCreationKey) ? "absent" : "present")}, frozen {freezeRequests})";

    private void MoveLegacyCreationKey()
    {
        if (!Preferences.HasKey(PREF_CREATION_KEY))
        {
            return;
        }

        var legacy = Preferences.GetString(PREF_CREATION_KEY, string.Empty);
        if (string.IsNullOrEmpty(authCreationKey) && !string.IsNullOrEmpty(legacy))
        {
            KeyStorage.Set(KEY_CREATION_KEY, legacy);
            if (!KeyStorage.Save())
            {
                // Keep the plain copy rather than lose the player's identity; the move is tried at the next start.
                Log.Warning("AuthDetails: the signing key could not be moved to protected storage yet; it stays where it was until the next start.");
                KeyStorage.Set(KEY_CREATION_KEY, string.Empty);
                authCreationKey = legacy;
                return;
            }

            authCreationKey = legacy;
        }

        Preferences.DeleteKey(PREF_CREATION_KEY);
        Preferences.Save();
        Log.Info("AuthDetails: the signing key left in the preferences by an earlier installation was moved to protected storage.");
    }
}

/*
 * Carries the login values for PlayersRequest.SocialAuthenticate. That method puts the result of
 * GeneratePayload in the request's unsigned payload, then calls UpdateArgs for the signed
 * arguments. UpdateArgs is not overridden here, so those hold just the BaseOptions entries, such
 * as "limit" 1000 and "sort_by" "new".
 */
namespace ZMServer.Requests;

public static partial class PlayersRequest
{
    /// <summary>A social login; it travels outside the signed data (<see cref="GeneratePayload"/>) and adds no arguments.</summary>
    public class SocialAuthOptions : BaseOptions
    {
        public string? authPlayerId;
        public string? socialId;
        public string? businessToken;
        /// <summary>
        /// Sent as "social_auth_code", a key that differs from the field's name.
        /// </summary>
        public string? authToken;
        public string? installId;
        public string? locale;
        public string? gameId;
        public string? gameEditionId;
        public string? gameEditionVersion;

        /// <summary>
        /// All parameters are strings, so the compiler cannot catch two swapped arguments; keep to
        /// the order or name them.
        /// </summary>
        public SocialAuthOptions(
            string? authPlayerId,
            string? socialId,
            string? businessToken,
            string? authToken,
            string? installId,
            string? locale,
            string? gameId,
            string? gameEditionId,
            string? gameEditionVersion)
        {
            // GeneratePayload reads the fields when called, so a change made after that does not
            // reach a payload already built. Null values stay in it as null entries.
            this.authPlayerId = authPlayerId;
            this.socialId = socialId;
            this.businessToken = businessToken;
            this.authToken = authToken;
            this.installId = installId;
            this.locale = locale;
            this.gameId = gameId;
            this.gameEditionId = gameEditionId;
            this.gameEditionVersion = gameEditionVersion;
        }

        /// <summary>The unsigned payload of the login, in the server's order.</summary>
        public Dictionary<string, object?> GeneratePayload() => new(StringComparer.Ordinal)
        {
            ["auth_player_id"] = authPlayerId,
            ["social_id"] = socialId,
            ["social_business_token"] = businessToken,
            ["social_auth_code"] = authToken,
            ["install_id"] = installId,
            ["locale"] = locale,
            ["game_id"] = gameId,
            ["game_edition_id"] = gameEditionId,
            ["game_edition_version"] = gameEditionVersion,
        };
    }
}

/*
 * Runs a client against the local server and follows what its cache file carries from one start to
 * the next. One test leaves a request waiting after a 503, pauses, restarts, and expects the same
 * queue key and signature to be sent again. The other registers a player, writes the cache and
 * searches the decoded file for the signing key. The server is shared by the class, so requests
 * are counted from a mark taken at construction, and scripted answers are cleared afterwards.
 */
using System.Text;
using System.Text.Json;
using TarmacBlitz.Game.Tests.Server.Support;
using ZMServer;
using ZMServer.Requests;
using ServerClient = ZMServer.Server;

namespace TarmacBlitz.Game.Tests.Server.EndToEnd;

/// <summary>The cache file against the local server: saved requests sent again after a restart, and no signing key on disk.</summary>
public sealed class CacheAcrossStartsTests : IClassFixture<LocalServerFixture>, IDisposable
{
    private readonly LocalServerFixture m_local;
    private readonly ServerTestContext m_context = new();
    private readonly int m_mark;

    public CacheAcrossStartsTests(LocalServerFixture local)
    {
        m_local = local;
        m_mark = local.Mark();
    }

    public void Dispose()
    {
        // The server outlives this test; a scripted answer that was not used up would hit the next
        // one.
        m_local.Server.ClearScripts();
        m_context.Dispose();
    }

    private string NewestFile => Path.Combine(m_context.DataFolder, "velox_cache.dat.gz1");

    [Fact]
    public void A_saved_request_still_waiting_at_pause_is_sent_again_after_the_next_start_with_its_signature()
    {
        var server = m_context.StartServer(m_local.BaseAddress);
        m_context.Register(server);
        var playerId = server.AuthDetails.authPlayerId;
        // The script covers a single answer: nothing clears it before the second attempt, which
        // must get 200.
        m_local.Answer("PUT", "/gdpr/consent", 503);
        var consent = new ServerClient.Request { method = "PUT", endpoint = "gdpr", action = "consent", retryRequestFromDisk = true, ignoreFrozenRequestsFlag = true };
        var element = new GDPRConsentRecord.Element { consentID = "terms", status = "consented", deviceTime = 1_700_000_000_000 };
        consent.requestData.args["consent_list"] = new List<object?> { element.GenerateHashTable() };
        var key = server.QueueRequest(consent, null, null, null);
        var entry = server.GetRequestQueue()[key];
        // The request has to be sent and refused first, because the signature read below is taken
        // after that attempt.
        Assert.True(m_context.RunUntil(() => entry.status == QueueStatus.REPEAT));
        var signature = consent.requestHash;
        Assert.False(string.IsNullOrEmpty(signature));

        // The pause must come before the restart, while the entry is still waiting, for the next
        // client to find it under the same key.
        server.DoOnApplicationPause(true);
        m_context.Restart();
        var again = m_context.StartServer(m_local.BaseAddress);
        var resent = again.GetRequestQueue()[key].request!;
        Assert.Equal(signature, resent.requestHash);

        // Skips what earlier tests sent to the shared server. The 200 also shows that the server
        // accepted the signature made before the restart.
        int[] Answered() => [.. m_local.Server.Requests.Skip(m_mark).Where(r => r.Path == "/gdpr/consent").Select(r => r.Status)];
        Assert.True(m_context.RunUntil(() => Answered().Length == 2));
        Assert.Equal([503, 200], Answered());
        Assert.Equal("consented", m_local.Server.Store.Consents(playerId)[0].Status);
    }

    [Fact]
    public void The_new_players_signing_key_is_forgotten_by_its_answer_and_never_written_to_the_cache_file()
    {
        var server = m_context.StartServer(m_local.BaseAddress);
        ResponseObjectHandler? registered = null;
        var key = PlayersRequest.CreateUser(server, "en", null, a => registered = a);
        Assert.True(m_context.RunUntil(() => registered is not null));
        var signingKey = server.AuthDetails.authCreationKey;
        Assert.False(string.IsNullOrEmpty(signingKey));

        var stored = server.GetServerCache()!.GetRequest(key)!;
        // The cache holds the very object that the callback received, so a key left in either
        // would be in both. It must be gone here although AuthDetails still has it.
        Assert.Same(registered, stored);
        Assert.Null(stored.GetCreationKey());

        // Even an answer marked for the disk (as a builder might ask) carries no key there.
        stored.SetWriteToDisk(true);
        server.WriteOutCache(false);
        Assert.True(CacheFileFrame.TryDecode(File.OpenRead(NewestFile), out var record, out _));
        var text = Encoding.UTF8.GetString(record);
        // Finding the player id proves that the decoded text holds real content; without it, the
        // missing key below would prove little.
        Assert.Contains(server.AuthDetails.authPlayerId, text, StringComparison.Ordinal);
        Assert.DoesNotContain(signingKey, text, StringComparison.Ordinal);
        Assert.DoesNotContain(JsonSerializer.Serialize(signingKey)[1..^1], text, StringComparison.Ordinal);
        Assert.DoesNotContain(m_context.Log.Lines, line => line.Message.Contains(signingKey, StringComparison.Ordinal));
    }
}

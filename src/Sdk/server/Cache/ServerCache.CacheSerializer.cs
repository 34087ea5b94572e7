using System.Text;
using TarmacBlitz.Engine.Logging;
using ZMServer.Requests;

namespace ZMServer;

public partial class ServerCache
{
    /// <summary>
    /// The record inside a cache file: cached documents by id, stored answers by queue key and the requests to send
    /// again. Written as one JSON object of a fixed, versioned shape (no type names, no object graph): documents as
    /// their object type and field table, answers as their creation time and id lists, requests as their fields.
    /// The creation key of an answer is never part of it.
    /// </summary>
    public sealed class CacheSerializer
    {
        public const string FORMAT = "velox_cache";
        public const int VERSION = 1;

        public readonly Dictionary<string, ServerObjectDocument> cacheObjects = new(StringComparer.Ordinal);
        public readonly Dictionary<string, ResponseObjectHandler> cacheRequests = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Server.Request> localCache = new(StringComparer.Ordinal);

        /// <summary>The UTF-8 JSON text of the record. Main thread: it reads the documents' fields.</summary>
        public byte[] ToJsonBytes()
        {
            var documents = new Dictionary<string, object?>(cacheObjects.Count, StringComparer.Ordinal);
            foreach (var (id, document) in cacheObjects)
            {
                documents[id] = DocumentEntry(document);
            }

            var answers = new Dictionary<string, object?>(cacheRequests.Count, StringComparer.Ordinal);
            foreach (var (key, answer) in cacheRequests)
            {
                answers[key] = new Dictionary<string, object?>(StringComparer.Ordinal)
                {
                    ["creation_time"] = answer.GetCreationTime(),
                    ["order"] = new List<object?>(answer.GetOrder()),
                    ["hit_ids"] = new List<object?>(answer.SerializableHitObjectIDs),
                    ["helper_object_ids"] = new List<object?>(answer.SerializableHelperObjectIDs),
                };
            }

            var requests = new Dictionary<string, object?>(localCache.Count, StringComparer.Ordinal);
            foreach (var (key, request) in localCache)
            {
                requests[key] = RequestEntry(request);
            }

            var record = new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["format"] = FORMAT,
                ["version"] = VERSION,
                ["cache_objects"] = documents,
                ["cache_requests"] = answers,
                ["local_cache"] = requests,
            };

            var text = JSON.JsonEncode(record);
            if (text is null)
            {
                // Some entry holds a value JSON cannot carry: leave those entries out rather than lose the whole cache.
                DropUnwritable(documents, "document");
                DropUnwritable(requests, "saved request");
                text = JSON.JsonEncode(record) ?? throw new InvalidOperationException("The cache record cannot be written as JSON.");
            }

            return Encoding.UTF8.GetBytes(text);
        }

        /// <summary>
        /// Reads a record from its JSON bytes (zero bytes after the text are ignored); none, with the reason, when the
        /// bytes are not a record of this format. Entries of a shape or type this build cannot read are skipped.
        /// </summary>
        public static CacheSerializer? FromJsonBytes(byte[] bytes, out string problem)
        {
            ArgumentNullException.ThrowIfNull(bytes);
            if (HeaderOf(bytes, out var table) is not { } version)
            {
                problem = table is null ? "it is not a JSON object" : "it is not a cache record";
                return null;
            }

            if (version != VERSION)
            {
                problem = $"it is a cache record of version {version}, this build reads version {VERSION}";
                return null;
            }

            var record = new CacheSerializer();
            var skipped = 0;
            foreach (var (id, value) in Section(table!, "cache_objects"))
            {
                if (ReadDocument(value) is { } document)
                {
                    record.cacheObjects[id] = document;
                }
                else
                {
                    skipped++;
                }
            }

            foreach (var (key, value) in Section(table!, "cache_requests"))
            {
                if (ReadAnswer(value) is { } answer)
                {
                    record.cacheRequests[key] = answer;
                }
                else
                {
                    skipped++;
                }
            }

            foreach (var (key, value) in Section(table!, "local_cache"))
            {
                if (ReadRequest(value) is { } request)
                {
                    record.localCache[key] = request;
                }
                else
                {
                    skipped++;
                }
            }

            if (skipped > 0)
            {
                Log.Warning($"ServerCache: {skipped} entries of the cache record could not be read and are left out.");
            }

            problem = string.Empty;
            return record;
        }

        /// <summary>Whether the file holds a whole frame with a cache record of this format (its entries are not read).</summary>
        public static bool IsReadableFile(string path)
        {
            try
            {
                using var file = File.OpenRead(path);
                return CacheFileFrame.TryDecode(file, out var bytes, out _) && HeaderOf(bytes, out _) == VERSION;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }

        // The record's version, or none (with the reason) when the bytes are not a cache record.
        private static int? HeaderOf(byte[] bytes, out Dictionary<string, object?>? table)
        {
            table = null;
            var length = bytes.Length;
            while (length > 0 && bytes[length - 1] == 0)
            {
                length--;
            }

            try
            {
                table = JSON.JsonDecode(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, 0, length)) as Dictionary<string, object?>;
            }
            catch (DecoderFallbackException)
            {
                return null;
            }

            return table?.GetValueOrDefault("format") as string == FORMAT && table.GetValueOrDefault("version") is int version ? version : null;
        }

        // The document as its field table: what the server sent (so keys this build does not bind survive), with the
        // bound fields' current values over it.
        private static Dictionary<string, object?> DocumentEntry(ServerObjectDocument document)
        {
            var table = FieldTable(document);

            // Signing keys belong to the identity store only, whatever a server put into a document.
            table.Remove(ResponseObjectHandler.KEY_CREATION_KEY);
            return new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["document"] = table,
                ["is_temp_object"] = document.isTempObject,
            };
        }

        // Fields that hold nothing are left out (an upload export would write an absent block as an empty table, and
        // reading that back would make the block present); nested records are written the same way.
        private static Dictionary<string, object?> FieldTable(ServerObjectBase record)
        {
            record.Populate();
            var table = record.m_responseData is { } kept
                ? new Dictionary<string, object?>(kept, StringComparer.Ordinal)
                : new Dictionary<string, object?>(StringComparer.Ordinal);
            var keys = ServerObjectMappings.GetKeys(record.GetType());
            for (var i = 0; i < (keys?.Count ?? 0); i++)
            {
                var field = keys!.GetMapObject(i).field;
                switch (field.GetValue(record))
                {
                    case null:
                        break;
                    case ServerObjectBase nested:
                        table[keys.GetKey(i)] = FieldTable(nested);
                        break;
                    default:
                        table[keys.GetKey(i)] = field.Export(record, onlyUploadableFields: false);
                        break;
                }
            }

            return table;
        }

        private static ServerObjectDocument? ReadDocument(object? value)
        {
            if (value is not Dictionary<string, object?> entry || entry.GetValueOrDefault("document") is not Dictionary<string, object?> table)
            {
                return null;
            }

            if (MakeDocument(table, "of the cache file") is not { } document)
            {
                return null;
            }

            document.isTempObject = entry.GetValueOrDefault("is_temp_object") is true;
            return document;
        }

        private static ResponseObjectHandler? ReadAnswer(object? value)
        {
            if (value is not Dictionary<string, object?> entry || !TryInt64(entry.GetValueOrDefault("creation_time"), out var creationTime))
            {
                return null;
            }

            var order = entry.GetValueOrDefault("order") is List<object?> ids ? ids.Select(id => id as string).ToArray() : [];
            var answer = new ResponseObjectHandler((ServerCache?)null);
            answer.SetSerializedState(creationTime, order, Texts(entry.GetValueOrDefault("hit_ids")), Texts(entry.GetValueOrDefault("helper_object_ids")));
            return answer;
        }

        private static Dictionary<string, object?> RequestEntry(Server.Request request) => new(StringComparer.Ordinal)
        {
            ["method"] = request.method,
            ["endpoint"] = request.endpoint,
            ["uri_object"] = request.uriObject,
            ["action"] = request.action,
            ["request_hash"] = request.requestHash,
            ["request_hash_data"] = request.requestHashData,
            ["url_override"] = request.urlOverride,
            ["utc_offset"] = request.utcOffset,
            ["request_data"] = new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["args"] = request.requestData.args,
                ["time"] = request.requestData.time,
                ["uri"] = request.requestData.uri,
                ["args_string"] = request.requestData.argsString,
            },
            ["save_request_on_exit"] = request.saveRequestOnExit,
            ["force_do_request"] = request.forceDoRequest,
            ["ignore_frozen_requests_flag"] = request.ignoreFrozenRequestsFlag,
        };

        private static Server.Request? ReadRequest(object? value)
        {
            if (value is not Dictionary<string, object?> entry || entry.GetValueOrDefault("method") is not string method)
            {
                return null;
            }

            var body = entry.GetValueOrDefault("request_data") as Dictionary<string, object?>;
            var requestData = RequestData.FromHashtable(body);
            requestData.argsString = body?.GetValueOrDefault("args_string") as string;
            return new Server.Request
            {
                method = method,
                endpoint = entry.GetValueOrDefault("endpoint") as string,
                uriObject = entry.GetValueOrDefault("uri_object") as string,
                action = entry.GetValueOrDefault("action") as string,
                requestHash = entry.GetValueOrDefault("request_hash") as string,
                requestHashData = entry.GetValueOrDefault("request_hash_data") as string,
                urlOverride = entry.GetValueOrDefault("url_override") as string,
                utcOffset = TryInt64(entry.GetValueOrDefault("utc_offset"), out var offset) ? offset : 0,
                requestData = requestData,
                saveRequestOnExit = entry.GetValueOrDefault("save_request_on_exit") is true,
                forceDoRequest = entry.GetValueOrDefault("force_do_request") is true,
                ignoreFrozenRequestsFlag = entry.GetValueOrDefault("ignore_frozen_requests_flag") is true,
            };
        }

        private static IEnumerable<KeyValuePair<string, object?>> Section(Dictionary<string, object?> table, string key) =>
            table.GetValueOrDefault(key) as Dictionary<string, object?> ?? [];

        private static List<string> Texts(object? value)
        {
            var texts = new List<string>();
            if (value is List<object?> list)
            {
                foreach (var item in list)
                {
                    if (item is string text)
                    {
                        texts.Add(text);
                    }
                }
            }

            return texts;
        }

        private static void DropUnwritable(Dictionary<string, object?> entries, string kind)
        {
            foreach (var key in entries.Keys.ToList())
            {
                if (JSON.JsonEncode(entries[key]) is null)
                {
                    entries.Remove(key);
                    Log.Error($"ServerCache: the {kind} '{key}' holds a value JSON cannot carry; it is not written to the cache file.");
                }
            }
        }
    }

    internal static bool TryInt64(object? value, out long result)
    {
        switch (value)
        {
            case long l:
                result = l;
                return true;
            case int i:
                result = i;
                return true;
            default:
                result = 0;
                return false;
        }
    }
}

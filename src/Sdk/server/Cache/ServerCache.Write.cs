using System.Collections;
using TarmacBlitz.Engine.Logging;
using ZMCore;

namespace ZMServer;

/// <summary>
/// Writing the cache out. The record is built on the main thread; the file work goes to a temporary file that is
/// renamed into place as generation 1, after the previous generation 1 (when it reads whole) became generation 2.
/// A kill at any moment leaves the last good copy readable, and a broken copy never replaces a good one.
/// </summary>
public partial class ServerCache
{
    /// <summary>Test hook: called after each step of a file write ("written", "rotated"); throwing stops the write there, as a kill would.</summary>
    internal static Action<string>? s_writeStepForTests;

    // Records are numbered as they are built (main thread). A threaded write may reach the files after a later
    // record was written; it must not put its older copy over that one.
    private long m_recordsBuilt;
    private long m_newestRecordWritten;

    /// <summary>
    /// Writes the cache out: the saved requests still to send, the answers marked to be written (with their
    /// documents) and every document marked to be written whose class is registered. Threaded: the file work runs
    /// on a worker thread. A failed write is reported to the crash reporter.
    /// </summary>
    public virtual void WriteOutSerializeCache(bool threaded)
    {
        byte[] payload;
        try
        {
            payload = BuildRecord().ToJsonBytes();
        }
        catch (Exception ex)
        {
            Log.Error("Failed to serialize. Reason: " + ex.Message);
            ReportFailedWrite();
            return;
        }

        var folder = CacheFolder;
        var recordNumber = ++m_recordsBuilt;
        if (threaded)
        {
            CoroutineHelper.Run(WriteOnWorkerThread(folder, payload, recordNumber));
        }
        else if (!WriteRecordFile(folder, payload, recordNumber))
        {
            ReportFailedWrite();
        }
    }

    /// <summary>The record of what is to be written, built from the queue and the cache (main thread).</summary>
    public CacheSerializer BuildRecord()
    {
        var record = new CacheSerializer();
        var n = 0;
        if (m_server is not null)
        {
            foreach (var entry in m_server.GetRequestQueue().Values)
            {
                if (entry.request is { retryRequestFromDisk: true } request &&
                    entry.status is not (QueueStatus.CANCELED or QueueStatus.ERROR or QueueStatus.FINISHED))
                {
                    record.localCache[SAVED_REQUEST_PREFIX + n++] = request;
                }
            }
        }

        foreach (var request in m_heldSavedRequests)
        {
            record.localCache[SAVED_REQUEST_PREFIX + n++] = request;
        }

        foreach (var (key, answer) in m_requestCache)
        {
            if (answer.ShouldWriteToDisk())
            {
                answer.PrepareForSerialize();
                answer.StuffCache();
                record.cacheRequests[key] = answer;
            }
        }

        foreach (var (id, item) in m_cachedObjects)
        {
            var document = item.objectData;
            if (document.ShouldWriteToDisk() && ServerObjectFactory.GetObjectType(document.GetType()) is not null)
            {
                record.cacheObjects[id] = document;
            }
        }

        return record;
    }

    /// <summary>Writes the record's bytes as the new generation 1, under the write lock; true on success.</summary>
    public bool ProcessFileCacheWrite(string folder, byte[] recordBytes) => WriteRecordFile(folder, recordBytes, 0);

    /// <summary>The threaded write: the file work on a worker thread, then <see cref="SaveSuccess"/> when it worked.</summary>
    public IEnumerator EnumProcesFileCacheWrite(string folder, byte[] recordBytes) => WriteOnWorkerThread(folder, recordBytes, 0);

    /// <summary>Called after a threaded write succeeded; nothing to do.</summary>
    public void SaveSuccess()
    {
    }

    private IEnumerator WriteOnWorkerThread(string folder, byte[] recordBytes, long recordNumber)
    {
        var succeeded = false;
        yield return new WaitForThreadedTask(() => succeeded = WriteRecordFile(folder, recordBytes, recordNumber));
        if (succeeded)
        {
            SaveSuccess();
        }
        else
        {
            ReportFailedWrite();
        }
    }

    // Record number 0: a write from outside the record numbering, which always goes ahead.
    private bool WriteRecordFile(string folder, byte[] recordBytes, long recordNumber)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(recordBytes);
        lock (m_cacheWriteLock)
        {
            if (recordNumber != 0 && recordNumber < m_newestRecordWritten)
            {
                Log.Info("ServerCache: a cache record built before the one on disk was not written over it.");
                return true;
            }

            try
            {
                Directory.CreateDirectory(folder);
                var newest = Path.Combine(folder, SAVE_CACHE_SERIALIZED_COMPRESSED_GZIP + "1");
                var previous = Path.Combine(folder, SAVE_CACHE_SERIALIZED_COMPRESSED_GZIP + "2");
                var temporary = newest + TEMPORARY_SUFFIX;

                using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    file.Write(CacheFileFrame.Encode(recordBytes));
                    file.Flush(flushToDisk: true);
                }

                s_writeStepForTests?.Invoke("written");
                if (File.Exists(newest))
                {
                    if (CacheSerializer.IsReadableFile(newest))
                    {
                        File.Move(newest, previous, overwrite: true);
                    }
                    else
                    {
                        // Keep the good previous copy rather than rotate a broken one onto it.
                        Log.Warning($"ServerCache: {SAVE_CACHE_SERIALIZED_COMPRESSED_GZIP}1 was broken; it is replaced and the previous copy is kept.");
                        File.Delete(newest);
                    }
                }

                s_writeStepForTests?.Invoke("rotated");
                File.Move(temporary, newest);
                m_newestRecordWritten = Math.Max(m_newestRecordWritten, recordNumber);
                return true;
            }
            catch (Exception ex)
            {
                Log.Error("Failed to serialize. Reason: " + ex.Message);
                return false;
            }
        }
    }

    private void ReportFailedWrite()
    {
        string vendorId;
        try
        {
            vendorId = VendorID.get();
        }
        catch (Exception)
        {
            vendorId = string.Empty;
        }

        CrashReportingManager.LogMessage("WriteOutSerializeCache failed, vendorID: " + vendorId + ", playerID: " + m_server?.AuthDetails.authPlayerId);
        CrashReportingManager.LogException(new IOException("WriteOutSerializeCache"));
    }
}

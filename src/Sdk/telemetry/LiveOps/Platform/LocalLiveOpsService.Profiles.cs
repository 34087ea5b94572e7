/*
 * Keeps the current player's profile in step between the device and the cloud and hands out typed
 * records bound to its document. LoadProfile only queues a request; AnswerProfileRequests answers
 * it once the first comparison with the cloud (StartSync, then Reconcile) is done or not needed. A
 * later change to a record comes back through OnProfileChanged, which saves the file and calls
 * Push. What to send or take follows from two values of the current entry: Dirty, for changes the
 * cloud lacks, and SyncedRevision, the cloud revision the device last agreed with. When the
 * document is replaced, AnswerLoadsAgain queues the earlier loads anew.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Timing;

namespace LocalLiveOps;

public sealed partial class LocalLiveOpsService
{
    private readonly List<ProfileRequest> m_profileRequests = [];
    /// <summary>
    /// Successful loads, kept so that their callbacks can be given a new record when the document
    /// is replaced.
    /// </summary>
    private readonly List<ProfileRequest> m_answeredLoads = [];
    private readonly List<string> m_loadedTypes = [];
    private SyncState m_sync;
    /// <summary>
    /// Lets one profile write run at a time, so that two writes never start from the same base
    /// revision.
    /// </summary>
    private bool m_pushInFlight;
    private bool m_pushAgain;
    /// <summary>
    /// Counts changes to the profile; Push compares it before and after a write to see whether the
    /// sent document is still the latest.
    /// </summary>
    private long m_changeSerial;

    /// <summary>
    /// Loads are answered, and changes pushed, only in DONE; a failed cloud read ends there too, so
    /// loads are not blocked by it.
    /// </summary>
    private enum SyncState
    {
        NOT_STARTED,
        IN_FLIGHT,
        DONE,
    }

    /// <summary>The current player's profile as the device holds it.</summary>
    public LocalProfileEntry CurrentProfile => m_current;

    /// <summary>
    /// Loads the player's record of type <typeparamref name="T"/>, answering on a later frame. Kept locally and in the
    /// cloud, the first load compares the device's profile with the cloud's: an unchanged device takes the cloud's,
    /// a changed one sends its own, and when both changed the smart-object listener resolves the conflict.
    /// </summary>
    public void LoadProfile<T>(ProfileSync sync, Action<ProfileLoadAnswer<T>> callback)
        where T : ProfileRecord, new()
    {
        ArgumentNullException.ThrowIfNull(callback);
        m_profileRequests.Add(new ProfileRequest<T>(sync, callback, Time.FrameCount));
    }

    /// <summary>Starts the player's profile afresh (records, inventory and watched advertisements), here and in the cloud; loaded records are answered again.</summary>
    public void RestartProfile(Action<bool>? done = null)
    {
        m_completions.Enqueue(() =>
        {
            Log.Info($"Live-ops: the profile of {(UserId.Length > 0 ? UserId : "the device")} is started afresh.");
            m_current.Document = new LiveOpsProfileDocument();
            m_current.Dirty = true;
            // Without this step a write already under way would clear Dirty on its answer,
            // although it carried the old document.
            m_changeSerial++;
            m_file?.Save();
            // OnProfileChanged copies the live inventory into the document, so the old items would
            // return if they were not replaced here.
            Inventory.Replace(m_current.Document.Inventory, id => StaticData.FindItem(id));
            if (m_sync == SyncState.DONE)
            {
                Push(force: true);
            }

            done?.Invoke(true);
            AnswerLoadsAgain();
        });
    }

    private void AnswerProfileRequests()
    {
        // Without a user the requests wait only until initialisation ends; after that they go on
        // to Answer, which fails them.
        if (m_profileRequests.Count == 0 || Script.IsHeld(LocalLiveOpsStep.PROFILE_ANSWER) || UserId.Length == 0 && !IsInitialised)
        {
            return;
        }

        if (m_sync == SyncState.NOT_STARTED)
        {
            // The cloud is asked only if a waiting request wants it; otherwise the device's
            // profile counts as settled at once.
            if (m_cloudAvailable && m_profileRequests.Exists(r => r.Sync == ProfileSync.LOCAL_AND_CLOUD))
            {
                StartSync();
                return;
            }

            m_sync = SyncState.DONE;
        }

        if (m_sync != SyncState.DONE)
        {
            return;
        }

        var frame = Time.FrameCount;
        var answered = 0;
        for (var i = 0; i < m_profileRequests.Count;)
        {
            var request = m_profileRequests[i];
            // A load asked for in frame 120 is answered in 121 at the earliest. This also ends the
            // loop when a callback queues another load, as that one carries the current frame and
            // is skipped.
            if (request.Frame >= frame)
            {
                i++;
                continue;
            }

            // Removed before the callback runs, which may itself add to the list; the index stays,
            // since the next request moves into this place.
            m_profileRequests.RemoveAt(i);
            Answer(request);
            answered++;
        }

        if (answered > 0)
        {
            // The list is cumulative: it names the types of earlier successful loads as well as
            // those of this pass.
            SmartObjectsListener?.OnProfilesLoaded(m_loadedTypes);
        }
    }

    private void Answer(ProfileRequest request)
    {
        if (UserId.Length == 0)
        {
            request.Fail("no player is logged in");
            return;
        }

        if (Script.TakeProfileFailure())
        {
            request.Fail("the load was refused");
            return;
        }

        request.Succeed(m_current.Document, OnProfileChanged);
        if (!m_answeredLoads.Contains(request))
        {
            m_answeredLoads.Add(request);
        }

        if (!m_loadedTypes.Contains(request.RecordType))
        {
            m_loadedTypes.Add(request.RecordType);
        }
    }

    /// <summary>The profile's document was replaced: every record handed out so far is answered again, from the new one.</summary>
    private void AnswerLoadsAgain()
    {
        foreach (var request in m_answeredLoads)
        {
            // Records handed out earlier are bound to sections of the old document, so each
            // callback runs again with a new record on a later frame. Answer puts the new requests
            // back into the emptied list.
            m_profileRequests.Add(request.Again(Time.FrameCount));
        }

        m_answeredLoads.Clear();
    }

    private void StartSync()
    {
        if (Cloud is not { } cloud)
        {
            m_sync = SyncState.DONE;
            return;
        }

        m_sync = SyncState.IN_FLIGHT;
        var user = UserId;
        RunOnNetwork(token => cloud.GetProfileAsync(user, token), (profile, failure) =>
        {
            m_sync = SyncState.DONE;
            if (failure is not null)
            {
                Log.Warning($"Live-ops: the cloud profile of {user} cannot be read ({failure.Message}); the profile on this device is used and sent later.");
                return;
            }

            Reconcile(profile);
        });
    }

    /// <summary>The first meeting of the device's profile with the cloud's.</summary>
    private void Reconcile(CloudProfile? cloud)
    {
        var local = m_current;
        if (cloud is null)
        {
            // With no cloud profile, the device sends its own if it has changes or has never
            // synced; a clean one that synced before sends nothing.
            if (local.Dirty || local.SyncedRevision == 0)
            {
                Push(force: false);
            }

            return;
        }

        if (!local.Dirty)
        {
            // Clean device: synced at 4 with the cloud at 5 takes the cloud's, 4 and 4 does
            // nothing, and 0 (never synced) always takes it.
            if (cloud.Revision != local.SyncedRevision || local.SyncedRevision == 0)
            {
                Log.Info($"Live-ops: the cloud profile of {UserId} (revision {cloud.Revision}) is taken.");
                TakeCloud(cloud);
            }

            return;
        }

        // Changed device: synced at 4 with the cloud still at 4 means only this side moved, so it
        // is sent; with the cloud at 6 both moved, which is a conflict.
        if (cloud.Revision == local.SyncedRevision)
        {
            Push(force: false);
            return;
        }

        RaiseConflict(cloud);
    }

    private void TakeCloud(CloudProfile cloud)
    {
        // Document, revision and Dirty change together, so that the next write starts from the
        // cloud's revision. Loads are not answered again here; the conflict path does that itself.
        m_current.Document = LiveOpsProfileDocument.FromJson(cloud.Document);
        m_current.SyncedRevision = cloud.Revision;
        m_current.Dirty = false;
        m_file?.Save();
        Inventory.Replace(m_current.Document.Inventory, id => StaticData.FindItem(id));
    }

    private void RaiseConflict(CloudProfile cloud)
    {
        var entry = m_current;
        var conflict = new ProfileConflict(UserId, entry.SyncedRevision, cloud.Revision, resolution =>
        {
            // The answer is dropped if another profile entry has become current since the conflict
            // was raised.
            if (!ReferenceEquals(entry, m_current))
            {
                return;
            }

            if (resolution == ProfileConflictResolution.KEEP_CLOUD)
            {
                TakeCloud(cloud);
                AnswerLoadsAgain();
            }
            else
            {
                // Adopting the cloud's revision makes it the base of this write and of those after
                // it, so the same difference is not met again as a conflict.
                entry.SyncedRevision = cloud.Revision;
                Push(force: true);
            }
        });
        Log.Info($"Live-ops: the profile on this device and the cloud's both changed ({conflict}).");
        SmartObjectsListener?.OnSystemProfileConflictAppeared(conflict);
        // The listener must resolve before its callback returns; without a listener or a decision
        // by then, the device's profile wins.
        if (conflict.Resolution is null)
        {
            Log.Warning("Live-ops: nobody resolved the profile conflict; the profile on this device is kept.");
            conflict.Resolve(ProfileConflictResolution.KEEP_LOCAL);
        }
    }

    /// <summary>A record, the inventory or the watched advertisements changed: the device's copy is written and the cloud's brought up to date.</summary>
    private void OnProfileChanged()
    {
        m_changeSerial++;
        m_current.Dirty = true;
        // Cleared first, so that items no longer in the inventory also leave the document.
        m_current.Document.Inventory.Clear();
        foreach (var (id, count) in Inventory.Snapshot())
        {
            m_current.Document.Inventory[id] = count;
        }

        // Saved before sending, so the change is kept on the device if the write fails. Before the
        // first comparison is done nothing is sent; Dirty tells Reconcile about the change.
        m_file?.Save();
        if (m_sync == SyncState.DONE)
        {
            Push(force: false);
        }
    }

    private void Push(bool force)
    {
        if (Cloud is not { } cloud || !m_cloudAvailable || UserId.Length == 0)
        {
            return;
        }

        if (m_pushInFlight)
        {
            m_pushAgain = true;
            return;
        }

        m_pushInFlight = true;
        // Taken now because the answer arrives later, when the current entry, its revision or the
        // user may have changed.
        var entry = m_current;
        var serial = m_changeSerial;
        var user = UserId;
        var document = entry.Document.ToJson();
        var baseRevision = entry.SyncedRevision;
        RunOnNetwork(token => cloud.PutProfileAsync(user, document, baseRevision, force, token), (result, failure) =>
        {
            m_pushInFlight = false;
            if (failure is not null || result is null)
            {
                Log.Warning($"Live-ops: the profile of {user} cannot be sent ({failure?.Message ?? "no answer"}); it stays on this device and is sent at the next change or start.");
                return;
            }

            if (result.Stored)
            {
                entry.SyncedRevision = result.Revision;
                // Sent at serial 5 and still 5 on the answer: the cloud is up to date. If a change
                // made it 6 meanwhile, Dirty stays set and another write follows below.
                if (serial == m_changeSerial)
                {
                    entry.Dirty = false;
                }

                m_file?.Save();
                if (m_pushAgain || entry.Dirty && ReferenceEquals(entry, m_current))
                {
                    m_pushAgain = false;
                    Push(force: false);
                }
            }
            else if (result.Conflicting is { } cloudProfile && ReferenceEquals(entry, m_current))
            {
                RaiseConflict(cloudProfile);
            }
        });
    }

    /// <summary>A profile load waiting for its answer.</summary>
    private abstract class ProfileRequest(ProfileSync sync, int frame)
    {
        public ProfileSync Sync { get; } = sync;

        public int Frame { get; } = frame;

        public abstract string RecordType { get; }

        public abstract void Fail(string error);

        public abstract void Succeed(LiveOpsProfileDocument document, Action changed);

        public abstract ProfileRequest Again(int frame);
    }

    private sealed class ProfileRequest<T>(ProfileSync sync, Action<ProfileLoadAnswer<T>> callback, int frame) : ProfileRequest(sync, frame)
        where T : ProfileRecord, new()
    {
        /// <summary>
        /// The short type name is also the key of the record's section, so renaming a record class
        /// makes it read another section.
        /// </summary>
        public override string RecordType => typeof(T).Name;

        public override void Fail(string error)
        {
            Log.Warning($"Live-ops: the profile record {RecordType} was not loaded ({error}).");
            ZMCore.Utils.GuardedCall.Invoke(callback, new ProfileLoadAnswer<T>(false, null, error), "Live-ops: a profile load's callback failed");
        }

        public override void Succeed(LiveOpsProfileDocument document, Action changed)
        {
            var record = new T();
            // Ties the record to its section and to the change callback, which is how its edits
            // reach OnProfileChanged.
            record.Attach(new ProfileStorage(document.Section(RecordType), changed), string.Empty);
            ZMCore.Utils.GuardedCall.Invoke(callback, new ProfileLoadAnswer<T>(true, record, null), "Live-ops: a profile load's callback failed");
        }

        public override ProfileRequest Again(int frame) => new ProfileRequest<T>(Sync, callback, frame);
    }
}

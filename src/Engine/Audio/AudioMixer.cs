/*
 * Keeps mixer groups in a flat list, resolves their parent names into references, and fades their
 * volumes towards a snapshot. Link does the resolving once and is called by loading, lookups and
 * transitions, so each of them works on connected groups. TransitionTo records a start and a
 * target volume per group, and Step then writes the blend straight into each group's Volume. A
 * timed fade is handed to the current AudioSystem, while an instant one finishes inside the call.
 */
using TarmacBlitz.Engine.Content;

namespace TarmacBlitz.Engine.Audio;

/// <summary>
/// A tree of mixer groups and the snapshots of their volumes. Authored in data as
/// {"Groups": [{"Name": "Master"}, {"Name": "Music", "Parent": "Master"}], "Snapshots": [{"Name": "Quiet",
/// "Volumes": {"Music": 0}}]}; the master group comes first and <see cref="Groups"/> keeps the authored order.
/// Snapshot transitions run on real time, so they go on while the game is paused.
/// </summary>
public sealed class AudioMixer : DataAsset
{
    /// <summary>
    /// Start and target volumes of the latest transition, matched to Groups by index, so the order
    /// of Groups must hold until it ends.
    /// </summary>
    private float[] _from = [];
    private float[] _to = [];
    private float _elapsed;
    private float _duration;
    private bool _transitioning;
    private bool _linked;

    public List<AudioMixerGroup> Groups { get; set; } = [];

    public List<AudioMixerSnapshot> Snapshots { get; set; } = [];

    /// <summary>The snapshot last moved to, if any.</summary>
    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }

    public bool IsTransitioning => _transitioning;

    public AudioMixerGroup AddGroup(string name, string parent = "", float volume = 1f)
    {
        var g = new AudioMixerGroup { Name = name, Parent = parent, Volume = volume };
        Groups.Add(g);
        // Link returns at once while this flag is set, so it is cleared to connect the new group.
        // All groups are resolved again, so one added before its parent finds it now.
        _linked = false;
        Link();
        return g;
    }

    public AudioMixerSnapshot AddSnapshot(string name, params (string Group, float Volume)[] volumes)
    {
        var s = new AudioMixerSnapshot { Name = name, Mixer = this };
        foreach (var (group, volume) in volumes)
        {
            s.Volumes[group] = volume;
        }

        Snapshots.Add(s);
        return s;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        Link();
        foreach (var g in Groups)
        {
            if (string.Equals(g.Name, name, StringComparison.Ordinal))
            {
                return g;
            }
        }

        return null;
    }

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        Link();
        foreach (var s in Snapshots)
        {
            if (string.Equals(s.Name, name, StringComparison.Ordinal))
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Moves every group the snapshot names to its volume, linearly over <paramref name="seconds"/>.</summary>
    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        Link();
        CurrentSnapshot = snapshot;
        if (_from.Length != Groups.Count)
        {
            _from = new float[Groups.Count];
            _to = new float[Groups.Count];
        }

        // Starting from the live volumes lets a new transition interrupt a running one without a
        // jump. A group the snapshot does not name gets its present volume as target and so holds
        // still.
        for (var i = 0; i < Groups.Count; i++)
        {
            _from[i] = Groups[i].Volume;
            _to[i] = snapshot.Volumes.TryGetValue(Groups[i].Name, out var v) ? v : Groups[i].Volume;
        }

        _elapsed = 0f;
        _duration = MathF.Max(0f, seconds);
        _transitioning = true;
        // An instant change is applied here in a single step and needs no tracking by the audio
        // system.
        if (_duration <= 0f)
        {
            Step(0f);
        }
        else
        {
            AudioSystem.Current.Track(this);
        }
    }

    public override IEnumerable<string> Validate()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var g in Groups)
        {
            if (!names.Add(g.Name))
            {
                yield return $"two groups are named '{g.Name}'";
            }
        }

        // A second pass, so a group may name a parent that is listed after it.
        foreach (var g in Groups)
        {
            if (g.Parent.Length > 0 && !names.Contains(g.Parent))
            {
                yield return $"group '{g.Name}' has unknown parent '{g.Parent}'";
            }
        }

        foreach (var s in Snapshots)
        {
            foreach (var group in s.Volumes.Keys)
            {
                if (!names.Contains(group))
                {
                    yield return $"snapshot '{s.Name}' names unknown group '{group}'";
                }
            }
        }
    }

    protected internal override void OnLoaded() => Link();

    /// <summary>Advances a running transition; answers whether it is still running.</summary>
    internal bool Step(float unscaledDelta)
    {
        if (!_transitioning)
        {
            return false;
        }

        _elapsed += unscaledDelta;
        // A zero duration counts as finished, which avoids dividing by zero, and the clamp keeps a
        // long frame from overshooting. Going from 1 to 0 over 2 seconds, an elapsed 0.5 gives t =
        // 0.25 and volume 0.75.
        var t = _duration <= 0f ? 1f : Math.Clamp(_elapsed / _duration, 0f, 1f);
        // The second bound leaves out groups added since the transition began, which have no
        // recorded volumes.
        for (var i = 0; i < Groups.Count && i < _from.Length; i++)
        {
            Groups[i].Volume = _from[i] + (_to[i] - _from[i]) * t;
        }

        _transitioning = t < 1f;
        return _transitioning;
    }

    private void Link()
    {
        if (_linked)
        {
            return;
        }

        _linked = true;
        foreach (var g in Groups)
        {
            g.Mixer = this;
            // Cleared first so that relinking drops an old parent; an empty or unknown parent name
            // leaves the group as a root.
            g.ParentGroup = null;
            foreach (var p in Groups)
            {
                // A group naming itself is not linked, because the walk up the parents in
                // EffectiveVolume would then never end.
                if (g.Parent.Length > 0 && string.Equals(p.Name, g.Parent, StringComparison.Ordinal) && p != g)
                {
                    g.ParentGroup = p;
                }
            }
        }

        foreach (var s in Snapshots)
        {
            s.Mixer = this;
        }

    }
}

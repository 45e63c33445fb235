using System.Numerics;

namespace Engine;

/// <summary>
/// Shows a <see cref="SkeletonData"/> and plays its animations. Setting <see cref="Data"/> builds one
/// child object per bone (parents first) and, under each bone, one object per slot with a
/// <see cref="SpriteRenderer"/>; slot draw order becomes sorting order offsets from
/// <see cref="SortingOrder"/>, so one skeleton sorts as a unit (give skeletons on the same layer base
/// orders at least their slot count apart). Each Update advances every track by the scaled delta ×
/// <see cref="TimeScale"/> × the entry's time scale (it stands still while the game is paused),
/// raises <see cref="Event"/> for every event passed (once per pass, also when a long frame skips
/// over it) and <see cref="Complete"/> at the end of each pass, hands over to queued entries, then
/// poses the bones: setup pose plus each track's keys, higher tracks on top. Asking for an animation
/// the data does not have is logged once per name; the current animation keeps playing and the
/// caller gets an entry of duration 0 that completes on the next update.
/// </summary>
public sealed class SkeletonAnimator : Behaviour
{
    // A tiny looping animation under a long frame would otherwise raise thousands of completions.
    private const int MaxPassesPerFrame = 32;
    private const int MaxHandOversPerFrame = 8;

    private SkeletonData? _data;
    private GameObject?[] _rootObjects = [];
    private BoneData[] _bones = [];
    private Transform[] _boneTransforms = [];
    private Vector2[] _posePosition = [];
    private float[] _poseRotation = [];
    private Vector2[] _poseScale = [];
    private Slot[] _slots = [];
    private readonly Dictionary<string, int> _boneIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _slotIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TimelineBinding> _bindings = new(StringComparer.Ordinal);
    private TrackEntry?[] _tracks = new TrackEntry?[2];
    private readonly List<TrackEntry> _missing = new(4);
    private readonly List<TrackEntry> _missingNow = new(4);
    // Entries that ended wait out the update they ended in before they are reused, so code that
    // still walks an ended entry within that update never finds it playing something else.
    private readonly List<TrackEntry> _endedEntries = new(4);
    private readonly Stack<TrackEntry> _spareEntries = new(4);
    private readonly HashSet<(string Kind, string Name)> _warned = new();
    private string _sortingLayerName = "Default";
    private int _sortingOrder;

    /// <summary>The skeleton shown; setting it rebuilds the bone and slot objects and clears the tracks.</summary>
    public SkeletonData? Data
    {
        get => _data;
        set
        {
            _data = value?.Prepared();
            if (IsAlive) Build();
        }
    }

    /// <summary>Rate of every track; 0 freezes the skeleton.</summary>
    public float TimeScale { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Scaled;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value ?? "Default";
            for (var i = 0; i < _slots.Length; i++) _slots[i].Renderer.SortingLayerName = _sortingLayerName;
        }
    }

    /// <summary>Order in layer of the back-most slot; slot i draws at this + i.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            for (var i = 0; i < _slots.Length; i++) _slots[i].Renderer.SortingOrder = value + i;
        }
    }

    /// <summary>Raised with the entry and the event when playback passes an event's time.</summary>
    public event Action<TrackEntry, SkeletonEvent>? Event;

    /// <summary>Raised at the end of each pass of any entry.</summary>
    public event Action<TrackEntry>? Complete;

    public int SlotCount => _slots.Length;
    public Slot GetSlot(int index) => _slots[index];

    /// <summary>Name of the animation on track 0; "" when none plays.</summary>
    public string AnimationName => GetCurrent(0)?.AnimationName ?? "";

    public TrackEntry? GetCurrent(int track = 0) => (uint)track < (uint)_tracks.Length ? _tracks[track] : null;

    public bool HasAnimation(string name) => _data?.FindAnimation(name) is not null;

    /// <summary>Duration of a named animation in seconds at time scale 1; 0 (logged once) for a name the data does not have.</summary>
    public float GetAnimationDuration(string name)
    {
        var animation = _data?.FindAnimation(name);
        if (animation is not null) return animation.Duration;
        WarnOnce("animation", name);
        return 0f;
    }

    public Slot? FindSlot(string name) => name is not null && _slotIndex.TryGetValue(name, out var i) ? _slots[i] : null;

    /// <summary>The object of a bone, to hang effects or props on.</summary>
    public Transform? FindBone(string name) => name is not null && _boneIndex.TryGetValue(name, out var i) ? _boneTransforms[i] : null;

    /// <summary>Shows attachment <paramref name="attachmentName"/> (null clears) in a slot; unknown names are logged once.</summary>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName);
        if (slot is null)
        {
            WarnOnce("slot", slotName);
            return;
        }
        slot.SetAttachment(attachmentName);
    }

    /// <summary>
    /// Makes entries ready up front, so that many animations set within one frame, before the
    /// entries they replace are free again, allocate nothing. Entries are kept once made.
    /// </summary>
    public void ReserveEntries(int count)
    {
        var ready = _spareEntries.Count + _endedEntries.Count;
        for (var t = 0; t < _tracks.Length; t++)
            for (var e = _tracks[t]; e is not null; e = e.Next) ready++;
        for (; ready < count; ready++) _spareEntries.Push(new TrackEntry(null, "", false, 0));
    }

    /// <summary>Plays an animation on a track now, replacing what the track played.</summary>
    public TrackEntry SetAnimation(string name, bool loop, int track = 0)
    {
        var animation = _data?.FindAnimation(name);
        if (animation is null || track < 0) return Missing(name, loop, Math.Max(track, 0));
        EnsureTrack(track);
        var entry = NewEntry(animation, loop, track);
        var old = _tracks[track];
        _tracks[track] = entry;
        if (old is not null) EndChain(old);
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last entry of a track: <paramref name="delay"/> &gt; 0 starts it that many
    /// seconds into the previous entry, otherwise at the previous entry's end plus the (negative) delay.
    /// An empty track starts it at once.
    /// </summary>
    public TrackEntry AddAnimation(string name, bool loop, float delay = 0f, int track = 0)
    {
        var animation = _data?.FindAnimation(name);
        if (animation is null || track < 0) return Missing(name, loop, Math.Max(track, 0));
        EnsureTrack(track);
        var last = _tracks[track];
        if (last is null) return SetAnimation(name, loop, track);
        while (last.Next is not null) last = last.Next;
        var entry = NewEntry(animation, loop, track);
        last.Next = entry;
        last.NextStartsAt = delay > 0f ? delay : MathF.Max(0f, last.Duration + delay);
        return entry;
    }

    public void ClearTrack(int track = 0)
    {
        if ((uint)track >= (uint)_tracks.Length || _tracks[track] is null) return;
        var old = _tracks[track]!;
        _tracks[track] = null;
        EndChain(old);
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Length; i++) ClearTrack(i);
    }

    /// <summary>Puts every bone back to its setup pose and every slot to its setup colour and attachment.</summary>
    public void SetToSetupPose()
    {
        for (var i = 0; i < _bones.Length; i++) WriteBone(i, new Vector2(_bones[i].X, _bones[i].Y), _bones[i].Rotation, new Vector2(_bones[i].ScaleX, _bones[i].ScaleY));
        for (var i = 0; i < _slots.Length; i++)
        {
            _slots[i].Color = _slots[i].Data.Color;
            _slots[i].SetAttachment(_slots[i].Data.Attachment);
        }
    }

    internal bool TryGetAttachment(string name, out Sprite? sprite)
    {
        if (_data is not null && _data.Attachments.TryGetValue(name, out var found))
        {
            sprite = found;
            return true;
        }
        sprite = null;
        WarnOnce("attachment", name);
        return false;
    }

    protected internal override void Awake()
    {
        if (_data is not null && _boneTransforms.Length == 0 && _slots.Length == 0) Build();
    }

    protected internal override void Update()
    {
        for (var i = 0; i < _endedEntries.Count; i++) _spareEntries.Push(_endedEntries[i]);
        _endedEntries.Clear();
        CompleteMissing();
        if (_data is null) return;
        var dt = (UpdateMode == AnimatorUpdateMode.Unscaled ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime) * TimeScale;
        for (var t = 0; t < _tracks.Length && IsAlive; t++) AdvanceTrack(t, dt);
        if (IsAlive) Pose();
    }

    private void CompleteMissing()
    {
        if (_missing.Count == 0) return;
        _missingNow.AddRange(_missing);
        _missing.Clear();
        for (var i = 0; i < _missingNow.Count; i++)
        {
            var entry = _missingNow[i];
            Completed(entry);
            entry.RaiseEnd(Name);
        }
        _missingNow.Clear();
    }

    private void AdvanceTrack(int track, float dt)
    {
        for (var hops = 0; hops < MaxHandOversPerFrame; hops++)
        {
            var entry = _tracks[track];
            if (entry is null) return;
            var from = entry.TrackTime;
            var scale = entry.TimeScale;
            var to = from + dt * scale;
            var handOver = entry.Next is not null && to >= entry.NextStartsAt;
            var until = handOver ? MathF.Max(from, entry.NextStartsAt) : to;
            entry.TrackTime = until;
            if (!PassTime(entry, from, until) || !handOver || entry.Next is null) return;

            var next = entry.Next;
            _tracks[track] = next;
            entry.Next = null;
            entry.RaiseEnd(Name);
            _endedEntries.Add(entry);
            if (!IsAlive || _tracks[track] != next) return;
            // The rest of the frame goes to the next entry.
            dt = scale > 0f ? (to - until) / scale : 0f;
            if (dt <= 0f) return;
        }
    }

    /// <summary>Raises events and completions between two track times; false when a handler replaced the entry.</summary>
    private bool PassTime(TrackEntry entry, float from, float to)
    {
        var duration = entry.Duration;
        if (duration <= 0f)
        {
            if (!entry.IsComplete && to > from) Completed(entry);
            return IsCurrent(entry);
        }
        if (to <= from) return true;
        if (!entry.Loop)
        {
            if (from >= duration) return true;
            var ends = to >= duration;
            if (!FireEvents(entry, from, MathF.Min(to, duration), ends)) return false;
            if (ends) Completed(entry);
            return IsCurrent(entry);
        }
        var firstPass = (int)(from / duration);
        var lastPass = (int)(to / duration);
        if (lastPass - firstPass > MaxPassesPerFrame)
        {
            firstPass = lastPass - MaxPassesPerFrame;
            from = firstPass * duration;
        }
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            var lo = pass == firstPass ? from - pass * duration : 0f;
            var done = pass < lastPass;
            var hi = done ? duration : to - pass * duration;
            if (!FireEvents(entry, lo, hi, done)) return false;
            if (!done) break;
            Completed(entry);
            if (!IsCurrent(entry)) return false;
        }
        return true;
    }

    /// <summary>Events in [lo, hi), or [lo, hi] when the pass ends here, so each fires once per pass.</summary>
    private bool FireEvents(TrackEntry entry, float lo, float hi, bool includeEnd)
    {
        var events = entry.Animation!.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time < lo) continue;
            if (e.Time > hi || (e.Time == hi && !includeEnd)) break;
            var handler = Event;
            if (handler is not null)
            {
                try { handler(entry, e); }
                catch (Exception ex) { Log.Exception(ex, Name, $"SkeletonAnimator.Event '{e.Name}' handler failed"); }
            }
            if (!IsCurrent(entry)) return false;
        }
        return true;
    }

    private void Completed(TrackEntry entry)
    {
        entry.IsComplete = true;
        entry.CompletedLoops++;
        entry.RaiseComplete(Name);
        var handler = Complete;
        if (handler is null) return;
        try { handler(entry); }
        catch (Exception e) { Log.Exception(e, Name, "SkeletonAnimator.Complete handler failed"); }
    }

    private bool IsCurrent(TrackEntry entry)
        => IsAlive && (uint)entry.TrackIndex < (uint)_tracks.Length && ReferenceEquals(_tracks[entry.TrackIndex], entry);

    private void Pose()
    {
        for (var i = 0; i < _bones.Length; i++)
        {
            var b = _bones[i];
            _posePosition[i] = new Vector2(b.X, b.Y);
            _poseRotation[i] = b.Rotation;
            _poseScale[i] = new Vector2(b.ScaleX, b.ScaleY);
        }
        for (var t = 0; t < _tracks.Length; t++)
        {
            var entry = _tracks[t];
            if (entry?.Animation is null) continue;
            var animation = entry.Animation;
            var time = entry.AnimationTime;
            var binding = Bind(animation);
            for (var j = 0; j < animation.Bones.Count; j++)
            {
                var bi = binding.Bones[j];
                if (bi < 0) continue;
                var timeline = animation.Bones[j];
                var b = _bones[bi];
                if (timeline.Rotation.Count > 0) _poseRotation[bi] = b.Rotation + KeySampling.Sample(timeline.Rotation, time);
                if (timeline.Translation.Count > 0) _posePosition[bi] = new Vector2(b.X, b.Y) + KeySampling.Sample(timeline.Translation, time);
                if (timeline.Scale.Count > 0) _poseScale[bi] = new Vector2(b.ScaleX, b.ScaleY) * KeySampling.Sample(timeline.Scale, time);
            }
            for (var j = 0; j < animation.Slots.Count; j++)
            {
                var si = binding.Slots[j];
                if (si < 0) continue;
                var timeline = animation.Slots[j];
                if (timeline.Color.Count > 0) _slots[si].Color = KeySampling.Sample(timeline.Color, time);
                if (timeline.Attachment.Count > 0) _slots[si].SetAttachment(KeySampling.Sample(timeline.Attachment, time));
            }
        }
        for (var i = 0; i < _bones.Length; i++) WriteBone(i, _posePosition[i], _poseRotation[i], _poseScale[i]);
    }

    private void WriteBone(int i, Vector2 position, float rotation, Vector2 scale)
    {
        var t = _boneTransforms[i];
        var z = t.LocalPosition.Z;
        t.LocalPosition = new Vector3(position, z);
        t.LocalRotation = rotation;
        t.LocalScale = new Vector3(scale, 1f);
    }

    private TimelineBinding Bind(SkeletonAnimation animation)
    {
        if (_bindings.TryGetValue(animation.Name, out var binding)) return binding;
        var bones = new int[animation.Bones.Count];
        for (var j = 0; j < bones.Length; j++)
        {
            var name = animation.Bones[j].Bone;
            if (!_boneIndex.TryGetValue(name, out bones[j])) { bones[j] = -1; WarnOnce("bone", name); }
        }
        var slots = new int[animation.Slots.Count];
        for (var j = 0; j < slots.Length; j++)
        {
            var name = animation.Slots[j].Slot;
            if (!_slotIndex.TryGetValue(name, out slots[j])) { slots[j] = -1; WarnOnce("slot", name); }
        }
        binding = new TimelineBinding(bones, slots);
        _bindings[animation.Name] = binding;
        return binding;
    }

    private void Build()
    {
        for (var i = 0; i < _rootObjects.Length; i++) GameObject.Destroy(_rootObjects[i]);
        ClearTracks();
        _bindings.Clear();
        _boneIndex.Clear();
        _slotIndex.Clear();
        var data = _data;
        if (data is null)
        {
            _rootObjects = [];
            _bones = [];
            _boneTransforms = [];
            _slots = [];
            return;
        }

        var roots = new List<GameObject?>();
        _bones = new BoneData[data.Bones.Count];
        _boneTransforms = new Transform[_bones.Length];
        _posePosition = new Vector2[_bones.Length];
        _poseRotation = new float[_bones.Length];
        _poseScale = new Vector2[_bones.Length];
        for (var i = 0; i < _bones.Length; i++)
        {
            var bone = data.Bones[i];
            _bones[i] = bone;
            var parent = Transform;
            if (bone.Parent is not null)
            {
                if (_boneIndex.TryGetValue(bone.Parent, out var p)) parent = _boneTransforms[p];
                else Log.Warning($"Skeleton '{data.Name}': bone '{bone.Name}' names parent '{bone.Parent}', which does not come before it; hung on the root", Name);
            }
            var go = new GameObject(bone.Name, parent);
            if (ReferenceEquals(parent, Transform)) roots.Add(go);
            _boneTransforms[i] = go.Transform;
            _boneIndex.TryAdd(bone.Name, i);
        }

        _slots = new Slot[data.Slots.Count];
        for (var i = 0; i < _slots.Length; i++)
        {
            var slotData = data.Slots[i];
            var boneIndex = -1;
            var parent = Transform;
            if (_boneIndex.TryGetValue(slotData.Bone, out var b)) { boneIndex = b; parent = _boneTransforms[b]; }
            else Log.Warning($"Skeleton '{data.Name}': slot '{slotData.Name}' is on unknown bone '{slotData.Bone}'; drawn at the root", Name);
            var go = new GameObject(slotData.Name, parent);
            if (ReferenceEquals(parent, Transform)) roots.Add(go);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.SortingLayerName = _sortingLayerName;
            renderer.SortingOrder = _sortingOrder + i;
            renderer.Color = slotData.Color;
            var slot = new Slot(this, slotData, boneIndex, renderer);
            _slots[i] = slot;
            _slotIndex.TryAdd(slotData.Name, i);
            slot.SetAttachment(slotData.Attachment);
        }
        _rootObjects = roots.ToArray();
        // Every animation is bound to the bones and slots now, while the skeleton is being made,
        // so the first time one plays in the middle of play costs nothing.
        foreach (var animation in data.Animations.Values) Bind(animation);
        SetToSetupPose();
    }

    private void EnsureTrack(int track)
    {
        if (track < _tracks.Length) return;
        Array.Resize(ref _tracks, track + 1);
    }

    private TrackEntry NewEntry(SkeletonAnimation animation, bool loop, int track)
    {
        if (!_spareEntries.TryPop(out var entry)) return new TrackEntry(animation, animation.Name, loop, track);
        entry.Reuse(animation, animation.Name, loop, track);
        return entry;
    }

    private TrackEntry Missing(string name, bool loop, int track)
    {
        WarnOnce("animation", name);
        var entry = new TrackEntry(null, name ?? "", loop, track);
        _missing.Add(entry);
        return entry;
    }

    private void EndChain(TrackEntry entry)
    {
        for (var e = entry; e is not null;)
        {
            var next = e.Next;
            e.Next = null;
            e.RaiseEnd(Name);
            if (e.Animation is not null) _endedEntries.Add(e);
            e = next;
        }
    }

    private void WarnOnce(string kind, string? name)
    {
        name ??= "(null)";
        if (!_warned.Add((kind, name))) return;
        Log.Warning(kind == "animation"
            ? $"Skeleton '{_data?.Name ?? "(none)"}' has no animation '{name}'; the current one keeps playing"
            : $"Skeleton '{_data?.Name ?? "(none)"}' has no {kind} '{name}'; ignored", Name);
    }

    private sealed record TimelineBinding(int[] Bones, int[] Slots);
}

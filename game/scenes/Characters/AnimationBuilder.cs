using Engine;

namespace Game.Characters;

/// <summary>
/// Collects key frames per bone and slot so an animation reads as a few poses. Keys ease in and
/// out (smooth) unless asked otherwise, which keeps hand-written poses from looking robotic.
/// </summary>
internal sealed class AnimationBuilder
{
    private readonly float _duration;
    private readonly Dictionary<string, Channels> _bones = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SpriteKey>> _slots = new(StringComparer.Ordinal);
    private readonly List<string> _boneOrder = new();
    private readonly List<string> _slotOrder = new();
    private readonly List<SkeletonEvent> _events = new();

    public AnimationBuilder(float duration) => _duration = duration;

    public float Duration => _duration;

    /// <summary>Rotation keys as (time, degrees added to the setup pose) pairs.</summary>
    public AnimationBuilder Rotate(string bone, params (float Time, float Degrees)[] keys)
    {
        var list = Bone(bone).Rotation;
        foreach (var (t, d) in keys) list.Add(new FloatKey(t, d, CurveInterpolation.Smooth));
        return this;
    }

    /// <summary>Translation keys as (time, x, y) offsets from the setup pose.</summary>
    public AnimationBuilder Move(string bone, params (float Time, float X, float Y)[] keys)
    {
        var list = Bone(bone).Translation;
        foreach (var (t, x, y) in keys) list.Add(new Vector2Key(t, x, y, CurveInterpolation.Smooth));
        return this;
    }

    /// <summary>Scale keys as (time, x, y) factors on the setup scale.</summary>
    public AnimationBuilder Scale(string bone, params (float Time, float X, float Y)[] keys)
    {
        var list = Bone(bone).Scale;
        foreach (var (t, x, y) in keys) list.Add(new Vector2Key(t, x, y, CurveInterpolation.Smooth));
        return this;
    }

    /// <summary>Like <see cref="Scale"/> but jumping from key to key (a bite taken off).</summary>
    public AnimationBuilder ScaleSteps(string bone, params (float Time, float X, float Y)[] keys)
    {
        var list = Bone(bone).Scale;
        foreach (var (t, x, y) in keys) list.Add(new Vector2Key(t, x, y, CurveInterpolation.Stepped));
        return this;
    }

    /// <summary>A rotation that swings between +amplitude and −amplitude a whole number of times per pass, so it loops seamlessly.</summary>
    public AnimationBuilder Swing(string bone, float amplitude, int cycles = 1, float offset = 0f, bool startHigh = true)
    {
        var list = Bone(bone).Rotation;
        var half = _duration / (cycles * 2);
        for (var i = 0; i <= cycles * 2; i++)
        {
            var high = (i % 2 == 0) == startHigh;
            list.Add(new FloatKey(i * half, offset + (high ? amplitude : -amplitude), CurveInterpolation.Smooth));
        }
        return this;
    }

    /// <summary>An up-and-down translation: rest at the start and end of every cycle, up by <paramref name="height"/> in between.</summary>
    public AnimationBuilder Bob(string bone, float height, int cycles = 1)
    {
        var list = Bone(bone).Translation;
        var half = _duration / (cycles * 2);
        for (var i = 0; i <= cycles * 2; i++)
            list.Add(new Vector2Key(i * half, 0f, i % 2 == 1 ? height : 0f, CurveInterpolation.Smooth));
        return this;
    }

    /// <summary>Shows an attachment in a slot from <paramref name="from"/> until <paramref name="to"/>, hidden before and after.</summary>
    public AnimationBuilder Show(string slot, string attachment, float from, float to)
    {
        var list = Slot(slot);
        if (from > 0f) list.Add(new SpriteKey(0f, null));
        list.Add(new SpriteKey(from, attachment));
        list.Add(new SpriteKey(to, null));
        return this;
    }

    /// <summary>Keeps a slot empty for the whole animation, so a prop left by an interrupted animation goes away.</summary>
    public AnimationBuilder Hide(string slot)
    {
        if (!_slots.ContainsKey(slot)) Slot(slot).Add(new SpriteKey(0f, null));
        return this;
    }

    public AnimationBuilder Event(string name, float time)
    {
        _events.Add(new SkeletonEvent { Name = name, Time = time });
        return this;
    }

    public SkeletonAnimation Build(string name)
    {
        var bones = new BoneTimeline[_boneOrder.Count];
        for (var i = 0; i < bones.Length; i++)
        {
            var c = _bones[_boneOrder[i]];
            c.Rotation.Sort((a, b) => a.Time.CompareTo(b.Time));
            c.Translation.Sort((a, b) => a.Time.CompareTo(b.Time));
            c.Scale.Sort((a, b) => a.Time.CompareTo(b.Time));
            bones[i] = new BoneTimeline { Bone = _boneOrder[i], Rotation = c.Rotation, Translation = c.Translation, Scale = c.Scale };
        }
        var slots = new SlotTimeline[_slotOrder.Count];
        for (var i = 0; i < slots.Length; i++)
        {
            var keys = _slots[_slotOrder[i]];
            keys.Sort((a, b) => a.Time.CompareTo(b.Time));
            slots[i] = new SlotTimeline { Slot = _slotOrder[i], Attachment = keys };
        }
        return new SkeletonAnimation { Name = name, Duration = _duration, Bones = bones, Slots = slots, Events = _events.ToArray() };
    }

    private Channels Bone(string name)
    {
        if (!_bones.TryGetValue(name, out var c))
        {
            c = new Channels();
            _bones[name] = c;
            _boneOrder.Add(name);
        }
        return c;
    }

    private List<SpriteKey> Slot(string name)
    {
        if (!_slots.TryGetValue(name, out var list))
        {
            list = new List<SpriteKey>();
            _slots[name] = list;
            _slotOrder.Add(name);
        }
        return list;
    }

    private sealed class Channels
    {
        public readonly List<FloatKey> Rotation = new();
        public readonly List<Vector2Key> Translation = new();
        public readonly List<Vector2Key> Scale = new();
    }
}

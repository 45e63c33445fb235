using Engine;

namespace Kiro.Audio;

/// <summary>
/// What an <see cref="AudioHandler"/> refers to: the shape of one sound request, kept in the
/// controller's pool and lent from the Play call until the start. Each lending bumps the
/// generation, so a handler kept from an earlier lending finds nothing to change.
/// </summary>
internal sealed class SoundRequest
{
    public int Generation;
    public bool Lent;
    public int LentFrame;
    public bool Started;
    public PlayingSound Sound;

    public bool loop;
    public float volume = 1f;
    public int stream_group_id;
    public bool duplicates_allowed = true;
    public bool ignore_pause;
    public bool managed_call_stop = true;
    public int repeats;
    public float pitch = 1f;
    public float start_time;
    public AudioMixerGroup? mixer_group;
    public readonly List<AudioClip?> Clips = new(4);
    public readonly List<float> Intervals = new(4);
    public readonly SoundCallbacks Complete = new();
    public readonly SoundCallbacks Stop = new();

    /// <summary>Free to lend: never lent, already started, or lent on an earlier frame and left unstarted.</summary>
    public bool IsFree(int frame) => !Lent || LentFrame != frame;

    public void Lend(int frame)
    {
        if (Lent && !Started)
            AudioControllerBase.LogDebug("A sound request made on an earlier frame was never started; its slot is reused");
        Generation++;
        Lent = true;
        LentFrame = frame;
        Started = false;
        Sound = default;
        loop = false;
        volume = 1f;
        stream_group_id = 0;
        duplicates_allowed = true;
        ignore_pause = false;
        managed_call_stop = true;
        repeats = 0;
        pitch = 1f;
        start_time = 0f;
        mixer_group = null;
        Clips.Clear();
        Intervals.Clear();
        Complete.Clear();
        Stop.Clear();
    }

    /// <summary>Marks the request as used: its handler now steers <paramref name="sound"/>, and the slot may be lent again.</summary>
    public void MarkStarted(PlayingSound sound)
    {
        Started = true;
        Lent = false;
        Sound = sound;
        // The clips and callbacks went to the stream; the request keeps no references alive.
        Clips.Clear();
        Complete.Clear();
        Stop.Clear();
    }

    public bool HasClips => Clips.Count > 0;

    /// <summary>
    /// Seconds the request lasts when played as a sequence: 0.1, plus every pause before a present
    /// clip, its length at this pitch and a frame for the step. A trailing pause and repetitions
    /// are not counted.
    /// </summary>
    public float CalculateFullLength()
    {
        var total = 0.1f;
        var pending = 0f;
        var p = MathF.Abs(pitch);
        if (p < 0.0001f) p = 1f;
        var frame = Time.DeltaTime;
        for (var i = 0; i < Clips.Count; i++)
        {
            if (i < Intervals.Count) pending += Intervals[i];
            var clip = Clips[i];
            if (clip is null) continue;
            total += pending + clip.Length / p + frame;
            pending = 0f;
        }
        return total + pending;
    }
}

/*
 * Offers short calls over the request builder in AudioControllerBase: each PlaySound overload
 * opens a request with Play, sets group, volume and loop, adds what else it was given, and ends
 * with Start. The remaining methods look a group up through GetGroup and act on it, and a group
 * that isn't found is passed over quietly or answered with a neutral value. StreamGroup values
 * travel to the base as plain integers.
 */
using Engine;
using Kiro.Audio;

namespace Kiro;

/// <summary>
/// The game's way to play sounds: by name or clip, in a <see cref="StreamGroup"/>, on a pooled
/// source or the caller's own. Effects: <c>AudioController.PlaySound(name, StreamGroup.FX, 1, false)</c>;
/// voice lines: <c>AudioController.Play(name).SetGroup(StreamGroup.VOICE).Start()</c>. A handle
/// converts to the seconds left, which the game uses to time its next step.
/// </summary>
public abstract class AudioController : AudioControllerBase
{
    protected AudioController()
    {
    }

    public static AudioStreamContainer? GetGroup(StreamGroup group) => AudioControllerBase.GetGroup((int)group);

    public static PlayingSound PlaySound(string snd_name, StreamGroup group = StreamGroup.FX, float volume_override = 1f, bool loop = false) =>
        Play(snd_name).Group((int)group).Volume(volume_override).Loop(loop).Start();

    public static PlayingSound PlaySound(AudioClip? clip, StreamGroup group = StreamGroup.FX, float volume_override = 1f, bool loop = false) =>
        Play(clip).Group((int)group).Volume(volume_override).Loop(loop).Start();

    /// <summary>Several names in order; a positive interval is added before each clip.</summary>
    public static PlayingSound PlaySound(string[] snd_name, StreamGroup group = StreamGroup.FX, float interval = 0f, float volume_override = 1f, bool loop = false)
    {
        // The request is kept in a variable so that the pauses can be added before Start.
        var request = Play(snd_name).Group((int)group).Volume(volume_override).Loop(loop);
        ApplyInterval(request, snd_name, interval);
        return request.Start();
    }

    /// <summary>
    /// Unlike the overload for names, which repeats one interval, this takes a list of intervals
    /// and passes it on as it is, null included.
    /// </summary>
    public static PlayingSound PlaySound(AudioClip?[] clips, StreamGroup group = StreamGroup.FX, float[]? intervals = null, float volume_override = 1f, bool loop = false) =>
        Play(clips).Group((int)group).Volume(volume_override).Loop(loop).Intervals(intervals).Start();

    /// <summary>
    /// Returns a number instead of a PlayingSound, so the caller gets no handle to the sound. The
    /// group has no default here, unlike in the other overloads that take a source.
    /// </summary>
    public static float PlaySound(AudioClip? clip, AudioSource? custom_src, StreamGroup group, float volume_override = 1f, bool loop = false, float pitch = 1f, Action? on_complete = null) =>
        Play(clip).Group((int)group).Volume(volume_override).Loop(loop).Pitch(pitch).OnComplete(on_complete).Start(custom_src);

    public static float PlaySound(string snd_name, AudioSource? custom_src, StreamGroup group = StreamGroup.FX, float volume_override = 1f, bool loop = false, float pitch = 1f, Action? on_complete = null) =>
        Play(snd_name).Group((int)group).Volume(volume_override).Loop(loop).Pitch(pitch).OnComplete(on_complete).Start(custom_src);

    public static float PlaySound(AudioClip?[] clips, AudioSource? custom_src, StreamGroup group = StreamGroup.FX, float[]? intervals = null, float volume_override = 1f, bool loop = false, float pitch = 1f, Action? on_complete = null) =>
        Play(clips).Group((int)group).Volume(volume_override).Loop(loop).Intervals(intervals).Pitch(pitch).OnComplete(on_complete).Start(custom_src);

    public static float PlaySound(string[] snd_name, AudioSource? custom_src, StreamGroup group = StreamGroup.FX, float interval = 0f, float volume_override = 1f, bool loop = false, float pitch = 1f, Action? on_complete = null)
    {
        var request = Play(snd_name).Group((int)group).Volume(volume_override).Loop(loop).Pitch(pitch).OnComplete(on_complete);
        ApplyInterval(request, snd_name, interval);
        return request.Start(custom_src);
    }

    public static void SetStreamsVolume(StreamGroup group, float volume)
    {
        if (GetGroup(group) is { } g) g.Volume = volume;
    }

    public static void SetStreamsVolume(float volume, StreamGroup group) => SetStreamsVolume(group, volume);

    /// <summary>
    /// The type of the second argument selects this overload: a bool chooses between music and
    /// sounds, while a StreamGroup addresses a single group.
    /// </summary>
    protected static void SetStreamsVolume(float volume, bool is_music)
    {
        if (is_music) SetMusicVolume(volume, false);
        else SetSoundsVolume(volume, false);
    }

    /// <summary>
    /// A missing group reads as 1, the same value PlaySound uses as its default volume.
    /// </summary>
    public static float GetStreamVolume(StreamGroup group) => GetGroup(group)?.Volume ?? 1f;

    public static float GetGroupVolume(StreamGroup group) => GetStreamVolume(group);

    /// <summary>
    /// The flag is turned round, so true unmutes. The choice is passed on to be saved, whereas
    /// MuteStreams saves only on request.
    /// </summary>
    public static void EnableMusic(bool param) => GetGroup(StreamGroup.MUSIC)?.Mute(!param, save_prefs: true);

    public static void MuteStreams(StreamGroup group, bool param, bool save_settings = false) => GetGroup(group)?.Mute(param, save_settings);

    /// <summary>
    /// Gives 0 when the group doesn't exist.
    /// </summary>
    public static int StopSound(string snd_name, StreamGroup group) => GetGroup(group)?.StopSound(snd_name, 0f) ?? 0;

    public static void Release(StreamGroup group) => GetGroup(group)?.StopSounds(0f);

    public static bool IsSoundPlaying(string snd_name, StreamGroup group) => GetGroup(group)?.IsSoundPlaying(snd_name, false) ?? false;

    private static void ApplyInterval(AudioHandler request, string[]? names, float interval)
    {
        // Written as a negated comparison so that NaN is turned away along with zero and negative
        // intervals.
        if (!(interval > 0f) || names is null || names.Length == 0) return;
        // A name list is a handful of entries; the pauses live on the stack for the call.
        Span<float> pauses = names.Length <= 64 ? stackalloc float[names.Length] : new float[names.Length];
        // One pause for each name: three names with an interval of 0.5 give 0.5, 0.5, 0.5, so the
        // first clip is delayed too.
        pauses.Fill(interval);
        // The span may point to this method's stack, so the request has to take the values during
        // the call.
        request.AddIntervals(pauses);
    }
}

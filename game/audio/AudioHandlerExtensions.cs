/*
 * Gives AudioHandler requests setters that take a StreamGroup and carry default values. Each one
 * passes straight to the handler's own method and returns its result, so calls chain; Container
 * goes the other way, from a group to its container.
 */
using Kiro.Audio;

namespace Kiro;

/// <summary>Group-typed setters for sound requests, so game code reads <c>Play(name).SetGroup(StreamGroup.VOICE).Start()</c>.</summary>
public static class AudioHandlerExtensions
{
    public static AudioStreamContainer? Container(this StreamGroup type) => AudioController.GetGroup(type);

    /// <summary>
    /// The cast is needed because C# has no implicit enum-to-int conversion; the enum's value is
    /// the group index.
    /// </summary>
    public static AudioHandler Group(this AudioHandler handler, StreamGroup group = StreamGroup.FX) => handler.Group((int)group);

    public static AudioHandler SetGroup(this AudioHandler handler, StreamGroup group = StreamGroup.FX) => handler.Group((int)group);

    public static AudioHandler SetVolume(this AudioHandler handler, float volume = 1f) => handler.Volume(volume);

    /// <summary>
    /// Calling it with no argument turns looping off.
    /// </summary>
    public static AudioHandler SetLoop(this AudioHandler handler, bool loop = false) => handler.Loop(loop);

    public static AudioHandler SetPitch(this AudioHandler handler, float pitch = 1f) => handler.Pitch(pitch);

    public static AudioHandler SetIgnorePause(this AudioHandler handler, bool ignore_pause = false) => handler.IgnorePause(ignore_pause);

    public static AudioHandler SetIntervals(this AudioHandler handler, float[]? intervals) => handler.Intervals(intervals);

    public static AudioHandler SetMixerGroup(this AudioHandler handler, AudioMixerGroup? mixer_group) => handler.MixerGroup(mixer_group);
}

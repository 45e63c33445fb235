namespace Engine;

/// <summary>
/// The sound device as the engine sees it. The engine keeps every source's clock itself; a back
/// end only mirrors what the sources say. <see cref="AudioSystem"/> calls these methods on the
/// main thread, once per frame at the audio point (after the scene point, before the draw list),
/// for each source whose state changed since the last frame, and at once when a source is
/// disabled or destroyed. A back end keeps its per-source voice in <see cref="AudioSource.BackendVoice"/>
/// and its decoded buffer in <see cref="AudioClip.BackendHandle"/>; both slots are its own.
/// Implementations must not throw into the engine: a call that fails is caught and logged, and the
/// source's clock goes on regardless.
/// </summary>
public interface IAudioBackend
{
    /// <summary>
    /// Start the source's clip from <see cref="AudioSource.Time"/> with the current
    /// <see cref="AudioSource.EffectiveVolume"/>, <see cref="AudioSource.Pitch"/> and
    /// <see cref="AudioSource.Loop"/>. Also called to restart a source that is already playing
    /// (Play called again, or a new clip): drop the old voice first.
    /// </summary>
    void Start(AudioSource source);

    /// <summary>Stop and release the voice; the source has stopped, ended or gone away.</summary>
    void Stop(AudioSource source);

    /// <summary>Hold the voice where it is (the source, or the listener, was paused).</summary>
    void Pause(AudioSource source);

    /// <summary>Continue a voice held by <see cref="Pause"/>.</summary>
    void Resume(AudioSource source);

    /// <summary>Volume (already multiplied by listener volume and mute), pitch or loop changed on a started voice.</summary>
    void Update(AudioSource source);

    /// <summary>The play position was set while the voice exists; move it to <paramref name="time"/> seconds.</summary>
    void Seek(AudioSource source, float time);
}

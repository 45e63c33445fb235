using System.Collections;

namespace Kiro.Audio;

/// <summary>
/// A wait step that lasts while a stream's source plays. A paused source keeps its position, so
/// a pause is not taken for the end. While waiting it keeps the source's pitch in step with the
/// game's time scale when the group asks for it.
/// </summary>
public sealed class WaitForEndAudio : IEnumerator
{
    public readonly AudioStream stream;

    public WaitForEndAudio(AudioStream stream)
    {
        this.stream = stream;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        try
        {
            var source = stream.src;
            if (source is null) return false;
            if (stream.container.HandleTimeScale && !source.IgnoreListenerPause) stream.ApplyPitch();
            return source.IsPlaying || source.TimeSamples != 0;
        }
        catch (Exception e)
        {
            Kiro_Utils.LogException(e, "Audio end check");
            return false;
        }
    }

    public void Reset()
    {
    }
}
